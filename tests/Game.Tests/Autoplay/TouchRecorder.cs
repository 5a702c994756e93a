namespace Game.Tests.Autoplay;

/// <summary>Writes down the phase of every first touch the game sees, as a game component reads it.</summary>
public sealed class TouchRecorder : MonoBehaviour
{
    public List<TouchPhase>? Phases;

    protected override void Update()
    {
        if (Platform.Input.Input.touchCount > 0)
            Phases?.Add(Platform.Input.Input.GetTouch(0).phase);
    }
}
