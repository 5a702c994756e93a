using Platform.Input;
using Raylib_cs;

namespace Platform.Desktop.Input;

/// <summary>Samples the window's mouse, touches, wheel and steering keys into the runtime's input model once a frame.</summary>
public sealed class DesktopInput : IInputSource
{
    private readonly RawInputFrame _raw = new();
    private readonly TouchSynthesizer _synth = new();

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
        int touches = Math.Min(Raylib.GetTouchPointCount(), RawInputFrame.MaxTouches);
        _raw.TouchCount = touches;
        for (int i = 0; i < touches; i++)
            _raw.Touches[i] = Raylib.GetTouchPosition(i);
        _synth.Apply(_raw, state);
    }
}
