using System.Numerics;
using Platform.Loop;

namespace Platform.Input;

/// <summary>The input model as the game reads it this frame.</summary>
public static class Input
{
    private static InputState S => Runtime.Current.Input;

    public static int touchCount => S.TouchCount;

    public static Touch GetTouch(int index) => S.GetTouch(index);

    public static Vector2 mousePosition => S.PointerPosition;

    public static bool GetMouseButton(int button) => button == 0 && S.PointerDown;

    public static bool GetMouseButtonDown(int button) => button == 0 && S.PointerPressed;

    public static bool GetMouseButtonUp(int button) => button == 0 && S.PointerReleased;

    public static float mouseScrollDelta => S.ScrollDelta;

    /// <summary>The key went down this frame.</summary>
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);

    /// <summary>The gamepad this frame, at rest when there is none.</summary>
    public static PadState pad => S.Pad;

    /// <summary>The pad button went down this frame.</summary>
    public static bool GetPadButtonDown(PadButton button) => S.GetPadButtonDown(button);
}
