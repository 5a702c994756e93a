/*
 * Polls Raylib for the window's state, fills one reused raw frame and has the synthesizer turn it
 * into touches and pointer state. Key presses and Shift bypass that step and go straight into the
 * input state. The synthesizer carries gestures over between calls, so the same instance must
 * serve consecutive frames.
 */
using Platform.Input;
using Raylib_cs;

namespace Platform.Desktop.Input;

/// <summary>Samples the window's mouse, touches, wheel and steering keys into the runtime's input model once a frame.</summary>
public sealed class DesktopInput : IInputSource
{
    private readonly RawInputFrame _raw = new();
    private readonly TouchSynthesizer _synth = new();

    /// <summary>
    /// Both Enter keys give the same flag. The arrows here report presses; Sample reads them
    /// separately as held, for steering.
    /// </summary>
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
        (KeyboardKey.F11, Key.F11),
    ];

    public void Sample(InputState state)
    {
        _raw.ScreenWidth = Raylib.GetScreenWidth();
        _raw.ScreenHeight = Raylib.GetScreenHeight();
        _raw.Mouse = Raylib.GetMousePosition();
        _raw.MouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        _raw.Wheel = Raylib.GetMouseWheelMove();
        _raw.LeftHeld = Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A);
        _raw.RightHeld = Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D);
        _raw.DeltaTime = Raylib.GetFrameTime();
        // Capped to the length of Touches: 12 reported points fill only slots 0 to 9.
        int touches = Math.Min(Raylib.GetTouchPointCount(), RawInputFrame.MaxTouches);
        // Slots past this count keep positions from earlier frames.
        _raw.TouchCount = touches;
        for (int i = 0; i < touches; i++)
            _raw.Touches[i] = Raylib.GetTouchPosition(i);
        _synth.Apply(_raw, state);
        var keys = Key.None;
        foreach (var (raylib, game) in KeyMap)
        {
            // A held key repeats as the system's key repeat says, so Tab walks on while it is held.
            if (Raylib.IsKeyPressed(raylib) || (game == Key.Tab && Raylib.IsKeyPressedRepeat(raylib)))
                keys |= game;
        }
        // Merged with OR, so presses already in the state are kept.
        state.KeysPressed |= keys;
        state.ShiftHeld = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
    }
}
