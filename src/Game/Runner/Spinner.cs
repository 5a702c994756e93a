namespace Game.Runner;

/// <summary>Turns its object steadily on game time, so track dressing freezes with the stage when it pauses.</summary>
public class Spinner : MonoBehaviour
{
    public Vector3 degreesPerSecond = new(0f, 90f, 0f);
    public Space space = Space.Self;

    protected override void Update()
    {
        transform.Rotate(degreesPerSecond * Time.deltaTime, space);
    }
}
