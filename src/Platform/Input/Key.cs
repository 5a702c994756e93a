namespace Platform.Input;

/// <summary>The keys the game answers to, as flags so one frame's presses fit in one value.</summary>
[Flags]
public enum Key
{
    None = 0,
    Space = 1 << 0,
    Enter = 1 << 1,
    Escape = 1 << 2,
    Tab = 1 << 3,
    Up = 1 << 4,
    Down = 1 << 5,
    Left = 1 << 6,
    Right = 1 << 7,
    F11 = 1 << 8,
    F3 = 1 << 9,

    /// <summary>The pause action: a pad's start button presses it.</summary>
    Pause = 1 << 10,
    P = 1 << 11,
}
