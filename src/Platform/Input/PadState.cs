using System.Numerics;

namespace Platform.Input;

/// <summary>
/// What a gamepad reports in one frame. Sticks run from -1 to 1 with up and right positive (as the screen's y
/// grows upwards); triggers from 0 (rest) to 1 (fully pulled). The default is a pad at rest, or none at all.
/// </summary>
public readonly record struct PadState
{
    public PadButton Held { get; init; }

    public Vector2 LeftStick { get; init; }

    public Vector2 RightStick { get; init; }

    public float LeftTrigger { get; init; }

    public float RightTrigger { get; init; }

    public bool IsHeld(PadButton button) => (Held & button) != 0;
}
