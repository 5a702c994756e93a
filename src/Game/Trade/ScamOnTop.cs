namespace Game.Trade;

/// <summary>
/// Keeps a scam card on top of the pile: once it has come to rest, a card that landed over it is slipped under it by
/// lifting the scam card just above, so the card that the settlement turns over is never hidden. It lets go while
/// something else moves the card (the settlement makes it kinematic).
/// </summary>
public class ScamOnTop : MonoBehaviour
{
    /// <summary>Slower than this (units a second) counts as at rest.</summary>
    public const float RestSpeed = 0.6f;

    /// <summary>Share of a card's footprint two cards must overlap by before one hides the other.</summary>
    public const float Overlap = 0.8f;

    public float width = 1.4f;
    public float length = 2.0f;
    public float thickness = 0.04f;

    protected override void FixedUpdate()
    {
        var body = GetComponent<Rigidbody>();
        var table = transform.parent;
        if (body is null || body.isKinematic || table is null || body.velocity.Length() > RestSpeed)
            return;
        var at = transform.position;
        float need = at.Y;
        for (int i = 0; i < table.childCount; i++)
        {
            var other = table.GetChild(i);
            if (ReferenceEquals(other, transform) || other.gameObject.GetComponent<Rigidbody>() is not { } otherBody || otherBody.isKinematic)
                continue;
            var p = other.position;
            if (MathF.Abs(p.X - at.X) < width * Overlap && MathF.Abs(p.Z - at.Z) < length * Overlap && p.Y > at.Y + thickness * 0.5f)
                need = MathF.Max(need, p.Y + thickness * 1.5f);
        }
        if (need > at.Y)
        {
            transform.position = new Vector3(at.X, need, at.Z);
            body.velocity = Vector3.Zero;
            body.WakeUp();
        }
    }
}
