using Platform.Input;
using Raylib_cs;

namespace Platform.Desktop.Input;

/// <summary>
/// The window's input with whether the window has the player: focused and not minimised. Only this source reports
/// the real window's focus, so input that replaces it (the built-in player, a replay) is never held by it.
/// </summary>
public sealed class WindowFocusInput : IInputSource
{
    private readonly IInputSource _inner;
    private readonly Func<bool> _focused;

    public WindowFocusInput(IInputSource inner)
        : this(inner, static () => Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized())
    {
    }

    public WindowFocusInput(IInputSource inner, Func<bool> focused)
    {
        _inner = inner;
        _focused = focused;
    }

    public void Sample(InputState state)
    {
        _inner.Sample(state);
        state.Focused = _focused();
    }
}
