using System.Numerics;

namespace Platform.Input;

/// <summary>What the pointer, touches and keys are doing this frame, and the size of the screen.</summary>
public sealed class InputState
{
    public const int MaxTouches = 10;

    private readonly Touch[] _touches = new Touch[MaxTouches];

    public int TouchCount { get; private set; }

    public Vector2 PointerPosition { get; set; }

    /// <summary>Primary button held, pressed this frame, released this frame.</summary>
    public bool PointerDown { get; set; }

    public bool PointerPressed { get; set; }

    public bool PointerReleased { get; set; }

    public float ScrollDelta { get; set; }

    public int ScreenWidth { get; set; } = 540;

    public int ScreenHeight { get; set; } = 960;

    public IInputSource? Source { get; set; }

    /// <summary>
    /// Called every frame after <see cref="Source"/>, whatever it is (the window, the built-in player, none): a recording
    /// keeps what the frame's input came to, and a replay puts the recorded input in its place.
    /// </summary>
    public IInputSource? Tap { get; set; }

    /// <summary>Keys that went down this frame.</summary>
    public Key KeysPressed { get; set; }

    /// <summary>A shift key is held this frame (Tab then moves backwards).</summary>
    public bool ShiftHeld { get; set; }

    /// <summary>
    /// The player has the game in front of them this frame: the window has the focus and is not minimised. A source
    /// that does not say so (a script, the built-in player) leaves it true, so only the window it reads holds the game.
    /// </summary>
    public bool Focused { get; set; } = true;

    private Key _queuedKeys;

    private readonly PadControls _pad = new();

    /// <summary>The gamepad this frame, at rest when there is none.</summary>
    public PadState Pad { get; set; }

    /// <summary>Pad buttons that went down this frame.</summary>
    public PadButton PadPressed { get; internal set; }

    /// <summary>A push of the D-pad or left stick this frame (the first frame of a push, then its repeats), or none.</summary>
    public PadDirection PadNavigation { get; internal set; }

    public bool GetPadButtonDown(PadButton button) => (PadPressed & button) != 0;

    /// <summary>
    /// The player's hands are on the pad: it was the last thing used (a button, a stick past its dead zone, a
    /// trigger), not the pointer or the keys since. Captions that name a gesture read it to name the pad's instead.
    /// </summary>
    public bool PadInUse { get; private set; }

    public bool GetKeyDown(Key key) => (KeysPressed & key) != 0;

    /// <summary>
    /// Reports a key press at the start of the next frame, whatever feeds the pointer: tests and the built-in player
    /// press keys this way without replacing the window's input.
    /// </summary>
    public void QueueKey(Key key) => _queuedKeys |= key;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)TouchCount)
            throw new ArgumentOutOfRangeException(nameof(index), $"Only {TouchCount} touches this frame.");
        return _touches[index];
    }

    public void ClearTouches() => TouchCount = 0;

    public void AddTouch(Touch t)
    {
        if (TouchCount < MaxTouches)
            _touches[TouchCount++] = t;
    }

    internal void BeginFrame(float realDelta = 1f / 60f)
    {
        ScrollDelta = 0;
        PointerPressed = false;
        PointerReleased = false;
        KeysPressed = _queuedKeys;
        _queuedKeys = Key.None;
        ShiftHeld = false;
        Pad = default;
        Focused = true;
        Source?.Sample(this);
        Tap?.Sample(this);
        bool pointerOrKeys = PointerPressed || TouchCount > 0 || KeysPressed != Key.None || ScrollDelta != 0;
        _pad.Apply(this, realDelta);
        if (PadControls.IsActive(Pad))
            PadInUse = true;
        else if (pointerOrKeys)
            PadInUse = false;
    }
}
