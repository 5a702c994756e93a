using System.Numerics;

namespace Platform.Input;

/// <summary>One finger on the screen this frame. Positions are in window pixels, origin bottom-left, y up.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;

    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 deltaPosition;
    public TouchPhase phase;
}
