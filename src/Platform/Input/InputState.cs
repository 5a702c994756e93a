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

    internal void BeginFrame()
    {
        ScrollDelta = 0;
        PointerPressed = false;
        PointerReleased = false;
        KeysPressed = _queuedKeys;
        _queuedKeys = Key.None;
        ShiftHeld = false;
        Focused = true;
        Source?.Sample(this);
    }
}
