using Platform.Loop;
using Platform.Objects;

namespace RenderBench;

/// <summary>Turns a box about y at its own rate, so every frame re-lights moving faces as a game would.</summary>
public sealed class BenchSpin : MonoBehaviour
{
    public float degreesPerSecond;

    protected override void Update() => transform.localEulerAngles = transform.localEulerAngles with { Y = transform.localEulerAngles.Y + degreesPerSecond * Time.deltaTime };
}
