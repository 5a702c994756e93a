using System.Numerics;

namespace Platform.Desktop.Input;

/// <summary>
/// What the window reported this frame, in window pixels with the origin at the top left (as Raylib gives
/// them). Reused from frame to frame, so sampling allocates nothing.
/// </summary>
public sealed class RawInputFrame
{
    public const int MaxTouches = 10;

    public int ScreenWidth;
    public int ScreenHeight;
    public Vector2 Mouse;
    public bool MouseDown;
    public float Wheel;
    public bool LeftHeld;
    public bool RightHeld;

    /// <summary>Seconds since the previous frame, for the speed of the keyboard drag.</summary>
    public float DeltaTime;

    public int TouchCount;
    public readonly Vector2[] Touches = new Vector2[MaxTouches];
}
