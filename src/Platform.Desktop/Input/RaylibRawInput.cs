using Raylib_cs;

namespace Platform.Desktop.Input;

/// <summary>Reads the open window's mouse, touches, wheel and keys through Raylib.</summary>
public sealed class RaylibRawInput : IRawInput
{
    public void Read(RawInputFrame frame)
    {
        frame.ScreenWidth = Raylib.GetScreenWidth();
        frame.ScreenHeight = Raylib.GetScreenHeight();
        frame.Mouse = Raylib.GetMousePosition();
        frame.MouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.Wheel = Raylib.GetMouseWheelMove();
        frame.LeftHeld = Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A);
        frame.RightHeld = Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D);
        frame.ShiftHeld = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        frame.TabRepeated = Raylib.IsKeyPressedRepeat(KeyboardKey.Tab);
        frame.DeltaTime = Raylib.GetFrameTime();
        int touches = Math.Min(Raylib.GetTouchPointCount(), RawInputFrame.MaxTouches);
        frame.TouchCount = touches;
        for (int i = 0; i < touches; i++)
            frame.Touches[i] = Raylib.GetTouchPosition(i);
        // The window's queue keeps every press of the last poll, also one already released by now, which the key's
        // down state alone would miss.
        frame.KeyCount = 0;
        for (int code = (int)Raylib.GetKeyPressed(); code != 0; code = (int)Raylib.GetKeyPressed())
        {
            if (frame.KeyCount < RawInputFrame.MaxKeys)
                frame.Keys[frame.KeyCount++] = (KeyboardKey)code;
        }
    }
}
