using System.Numerics;
using Platform.Input;
using Raylib_cs;

namespace Platform.Desktop.Input;

/// <summary>
/// The window's gamepad as the game's <see cref="PadState"/>: Raylib names buttons by place (the right cluster's
/// bottom one is South on every make), its sticks' y grows downwards and its triggers rest at -1.
/// </summary>
public static class PadMapping
{
    public static readonly IReadOnlyList<(GamepadButton Raylib, PadButton Game)> Buttons =
    [
        (GamepadButton.LeftFaceUp, PadButton.DPadUp),
        (GamepadButton.LeftFaceDown, PadButton.DPadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DPadLeft),
        (GamepadButton.LeftFaceRight, PadButton.DPadRight),
        (GamepadButton.RightFaceDown, PadButton.South),
        (GamepadButton.RightFaceRight, PadButton.East),
        (GamepadButton.RightFaceLeft, PadButton.West),
        (GamepadButton.RightFaceUp, PadButton.North),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.MiddleLeft, PadButton.Select),
    ];

    /// <summary>
    /// One frame of a pad from its held buttons and its axes (Raylib's values). A trigger that a driver reports as a
    /// button only counts as fully pulled.
    /// </summary>
    public static PadState Read(Func<GamepadButton, bool> isDown, Func<GamepadAxis, float> axis)
    {
        var held = PadButton.None;
        foreach (var (raylib, game) in Buttons)
        {
            if (isDown(raylib))
                held |= game;
        }
        return new PadState
        {
            Held = held,
            LeftStick = Stick(axis(GamepadAxis.LeftX), axis(GamepadAxis.LeftY)),
            RightStick = Stick(axis(GamepadAxis.RightX), axis(GamepadAxis.RightY)),
            LeftTrigger = Math.Max(Trigger(axis(GamepadAxis.LeftTrigger)), isDown(GamepadButton.LeftTrigger2) ? 1f : 0f),
            RightTrigger = Math.Max(Trigger(axis(GamepadAxis.RightTrigger)), isDown(GamepadButton.RightTrigger2) ? 1f : 0f),
        };
    }

    private static Vector2 Stick(float x, float y) => new(Clean(x), -Clean(y));

    private static float Trigger(float raw) => Math.Clamp((Clean(raw) + 1f) / 2f, 0f, 1f);

    // A driver that has not reported an axis yet may give NaN; it reads as rest.
    private static float Clean(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
}
