using Raylib_cs;

namespace Platform.Desktop.Input;

/// <summary>Reads the open window's mouse, touches, wheel, keys and gamepad through Raylib.</summary>
public sealed class RaylibRawInput : IRawInput
{
    /// <summary>Gamepad slots looked at every frame, so a pad plugged in at any time is found.</summary>
    public const int PadSlots = 4;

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
        ReadPad(frame);
        // The window's queue keeps every press of the last poll, also one already released by now, which the key's
        // down state alone would miss.
        frame.KeyCount = 0;
        for (int code = (int)Raylib.GetKeyPressed(); code != 0; code = (int)Raylib.GetKeyPressed())
        {
            if (frame.KeyCount < RawInputFrame.MaxKeys)
                frame.Keys[frame.KeyCount++] = (KeyboardKey)code;
        }
    }

    private static void ReadPad(RawInputFrame frame)
    {
        int slot = -1;
        for (int i = 0; i < PadSlots && slot < 0; i++)
        {
            if (Raylib.IsGamepadAvailable(i))
                slot = i;
        }
        if (slot != frame.PadSlot)
            frame.PadName = slot < 0 ? "" : Raylib.GetGamepadName_(slot) ?? "";
        frame.PadSlot = slot;
        frame.Pad = slot < 0 ? default : PadMapping.Read(b => Raylib.IsGamepadButtonDown(slot, b), a => Raylib.GetGamepadAxisMovement(slot, a));
    }
}
