using System.Numerics;
using Platform.Loop;
using Platform.Objects;

namespace RuntimeBench;

/// <summary>The everyday game object: a little arithmetic each physics step and each frame that moves its transform.</summary>
public sealed class Drifter : MonoBehaviour
{
    public Vector3 origin;
    public float amplitude = 1f;
    public float speed = 1f;
    public float phase;
    public float spin = 30f;
    public BenchStats? stats;

    protected override void FixedUpdate()
    {
        phase += speed * Time.deltaTime;
        if (phase > MathF.Tau)
            phase -= MathF.Tau;
        if (stats is not null)
            stats.FixedSteps++;
    }

    protected override void Update()
    {
        transform.localPosition = origin + new Vector3(MathF.Sin(phase) * amplitude, 0, MathF.Cos(phase) * amplitude * 0.1f);
        transform.Rotate(0, spin * Time.deltaTime, 0);
    }
}
