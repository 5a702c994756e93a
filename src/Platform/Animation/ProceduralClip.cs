using System.Numerics;
using Platform.Objects;

namespace Platform.Animation;

/// <summary>
/// A motion bound to a truth-value parameter: while the parameter is true it plays on its target from the
/// rest pose; when it turns false the target eases back to rest.
/// </summary>
public sealed class ProceduralClip
{
    public required string Parameter { get; init; }

    public required ClipKind Kind { get; init; }

    /// <summary>The transform moved; the animator's own when null.</summary>
    public Transform? Target { get; init; }

    /// <summary>Direction or axis in the target's local space.</summary>
    public Vector3 Axis { get; init; } = Vector3.UnitY;

    /// <summary>Distance, angle in degrees, or scale gain, by kind.</summary>
    public float Amount { get; init; } = 1f;

    /// <summary>Seconds for one play (one hop, the press-in, the turn).</summary>
    public float Duration { get; init; } = 0.3f;

    /// <summary>
    /// Seconds between the parameter turning true and the motion starting; the target stays at rest meanwhile.
    /// Lets one parameter stage several motions one after another.
    /// </summary>
    public float Delay { get; init; }

    /// <summary>Rattles per second of a shake.</summary>
    public float Frequency { get; init; } = 12f;
}
