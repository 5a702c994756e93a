using Platform.Input;
using Raylib_cs;

namespace Platform.Desktop.Input;

/// <summary>
/// Turns the window's key presses into the keys the game sees go down, one frame at a time, so that no press is
/// lost. A tap shorter than a frame is a press in that frame. The game reads "went down this frame" as one fact per
/// key, so a second press of the same key waits for the next frame: ten quick taps are ten frames with a press each,
/// oldest first, never one. A Tab remembers whether a shift key was down (or went down before it) when it was
/// pressed, so a quick Shift+Tab still moves backwards when it is handed out later.
/// </summary>
public sealed class KeyQueue
{
    /// <summary>Presses kept waiting at most; a flood beyond it (a key stuck in a loop) drops the newest.</summary>
    public const int Capacity = 64;

    private static readonly (KeyboardKey Raylib, Key Game)[] KeyMap =
    [
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.F3, Key.F3),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.P, Key.P),
    ];

    private readonly (Key Key, bool Shift)[] _waiting = new (Key, bool)[Capacity];
    private int _count;

    /// <summary>Presses not yet handed out.</summary>
    public int Waiting => _count;

    /// <summary>Adds the frame's presses in the order the window reported them.</summary>
    public void Add(RawInputFrame raw)
    {
        bool shift = raw.ShiftHeld;
        for (int i = 0; i < raw.KeyCount; i++)
        {
            var code = raw.Keys[i];
            if (code is KeyboardKey.LeftShift or KeyboardKey.RightShift)
                shift = true;
            else if (Map(code) is var key && key != Key.None)
                Push(key, shift);
        }
        // The queue reports a key's first press only; the repeats of a held Tab walk the focus on.
        if (raw.TabRepeated)
            Push(Key.Tab, raw.ShiftHeld);
    }

    /// <summary>
    /// This frame's keys: each waiting key once, oldest presses first; later presses of a key already taken wait.
    /// <paramref name="shiftedTab"/> tells whether the Tab handed out (if any) was pressed with shift.
    /// </summary>
    public Key Take(out bool shiftedTab)
    {
        var taken = Key.None;
        shiftedTab = false;
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            var (key, shift) = _waiting[i];
            if ((taken & key) == 0)
            {
                taken |= key;
                if (key == Key.Tab)
                    shiftedTab = shift;
            }
            else
                _waiting[kept++] = _waiting[i];
        }
        _count = kept;
        return taken;
    }

    private void Push(Key key, bool shift)
    {
        if (_count < Capacity)
            _waiting[_count++] = (key, shift);
    }

    private static Key Map(KeyboardKey code)
    {
        foreach (var (raylib, game) in KeyMap)
        {
            if (raylib == code)
                return game;
        }
        return Key.None;
    }
}
