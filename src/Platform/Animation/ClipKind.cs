namespace Platform.Animation;

/// <summary>The procedural motions an animator can play while its parameter is true.</summary>
public enum ClipKind
{
    /// <summary>Scale swells and settles (a feedback bump).</summary>
    Pulse,

    /// <summary>Rises along local y and comes back down (a jump).</summary>
    Hop,

    /// <summary>Moves along a local direction and holds (a button or arm press).</summary>
    Press,

    /// <summary>Turns about a local axis to an angle and holds (a lid opening, a card flip).</summary>
    Turn,

    /// <summary>Keeps spinning about a local axis (a victory twirl).</summary>
    Spin,

    /// <summary>Rocks from side to side about a local axis (a dance).</summary>
    Sway,

    /// <summary>Scales by a gain and holds (a card coming closer, a wrapper shrinking away).</summary>
    Grow,

    /// <summary>Rattles about a local axis, dying away over one play (a pack trembling before it tears).</summary>
    Shake,
}
