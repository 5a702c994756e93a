using System.Numerics;
using Platform.Input;
using Raylib_cs;

namespace Platform.Desktop.Input;

/// <summary>
/// What the window reported this frame, in window pixels with the origin at the top left (as Raylib gives
/// them). Reused from frame to frame, so sampling allocates nothing.
/// </summary>
public sealed class RawInputFrame
{
    public const int MaxTouches = 10;

    /// <summary>Key presses one frame can report; the window's own queue holds no more.</summary>
    public const int MaxKeys = 16;

    public int ScreenWidth;
    public int ScreenHeight;
    public Vector2 Mouse;
    public bool MouseDown;
    public float Wheel;
    public bool LeftHeld;
    public bool RightHeld;
    public bool ShiftHeld;

    /// <summary>The held Tab key repeated this frame, as the system's key repeat says.</summary>
    public bool TabRepeated;

    /// <summary>Seconds since the previous frame, for the speed of the keyboard drag.</summary>
    public float DeltaTime;

    /// <summary>The gamepad in use (the first one plugged in), at rest when none is.</summary>
    public PadState Pad;

    /// <summary>Which gamepad slot <see cref="Pad"/> came from, -1 for none, and the name its driver gives.</summary>
    public int PadSlot = -1;
    public string PadName = "";

    public int TouchCount;
    public readonly Vector2[] Touches = new Vector2[MaxTouches];

    /// <summary>Keys that went down since the previous frame, in order, whether or not they are still down.</summary>
    public int KeyCount;
    public readonly KeyboardKey[] Keys = new KeyboardKey[MaxKeys];
}
