/*
 * Checks that PadMapping.Read turns Raylib's buttons and axes into the game's PadState. The tests
 * go through one helper that supplies a pad at rest and overrides just the inputs under test, so a
 * stray change elsewhere in the state shows up. Tables cover the buttons and axes, and a last test
 * covers a trigger that arrives as a button.
 */
using System.Numerics;
using Platform.Desktop.Input;
using Platform.Input;
using Raylib_cs;

namespace Platform.Desktop.Tests.Input;

public class PadMappingTests
{
    /// <summary>
    /// Builds a pad state from the listed buttons and axis values, passing the mapping two lookups
    /// in place of a real device.
    /// </summary>
    private static PadState Read(GamepadButton[] down, Dictionary<GamepadAxis, float>? axes = null)
    {
        // Raylib's triggers rest at -1; a pad that reports nothing else is at rest.
        var rest = new Dictionary<GamepadAxis, float> { [GamepadAxis.LeftTrigger] = -1f, [GamepadAxis.RightTrigger] = -1f };
        // Given values replace the resting ones, so a test can move a trigger off -1.
        foreach (var (axis, value) in axes ?? [])
            rest[axis] = value;
        // Axes missing from the dictionary read as 0, which is the centre of a stick.
        return PadMapping.Read(b => down.Contains(b), a => rest.GetValueOrDefault(a));
    }

    public static TheoryData<GamepadButton, PadButton> Buttons => new()
    {
        { GamepadButton.LeftFaceUp, PadButton.DPadUp },
        { GamepadButton.LeftFaceDown, PadButton.DPadDown },
        { GamepadButton.LeftFaceLeft, PadButton.DPadLeft },
        { GamepadButton.LeftFaceRight, PadButton.DPadRight },
        { GamepadButton.RightFaceDown, PadButton.South },
        { GamepadButton.RightFaceRight, PadButton.East },
        { GamepadButton.RightFaceLeft, PadButton.West },
        { GamepadButton.RightFaceUp, PadButton.North },
        { GamepadButton.LeftTrigger1, PadButton.LeftShoulder },
        { GamepadButton.RightTrigger1, PadButton.RightShoulder },
        { GamepadButton.MiddleRight, PadButton.Start },
        { GamepadButton.MiddleLeft, PadButton.Select },
        // The middle (maker's) button and the stick clicks are left to the system.
        { GamepadButton.Middle, PadButton.None },
        { GamepadButton.LeftThumb, PadButton.None },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void EachButtonIsReadByItsPlace(GamepadButton raylib, PadButton game)
    {
        var pad = Read([raylib]);
        Assert.Equal(game, pad.Held);
        // With the held button taken out, the rest must equal the default: no stick or trigger may
        // move because of a button.
        Assert.Equal(default, pad with { Held = PadButton.None });
    }

    /// <summary>
    /// Triggers are rescaled from -1..1 to 0..1, so a raw 0 is (0 + 1) / 2 = 0.5. Sticks keep their
    /// scale but are clamped, so 3 gives 1, and NaN reads as 0.
    /// </summary>
    public static TheoryData<string, GamepadAxis, float, Vector2, Vector2, float, float> Axes => new()
    {
        // Raylib's y grows downwards; the game's grows upwards, as the screen's does.
        { "left stick pushed up", GamepadAxis.LeftY, -1f, new Vector2(0, 1), Vector2.Zero, 0f, 0f },
        { "left stick half right", GamepadAxis.LeftX, 0.5f, new Vector2(0.5f, 0), Vector2.Zero, 0f, 0f },
        { "right stick pulled down", GamepadAxis.RightY, 1f, Vector2.Zero, new Vector2(0, -1), 0f, 0f },
        { "right trigger fully pulled", GamepadAxis.RightTrigger, 1f, Vector2.Zero, Vector2.Zero, 0f, 1f },
        { "left trigger half pulled", GamepadAxis.LeftTrigger, 0f, Vector2.Zero, Vector2.Zero, 0.5f, 0f },
        { "a stick past its end is held at it", GamepadAxis.LeftX, 3f, new Vector2(1, 0), Vector2.Zero, 0f, 0f },
        { "an axis the driver has not reported yet", GamepadAxis.LeftX, float.NaN, Vector2.Zero, Vector2.Zero, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Axes))]
    public void AxesAreTurnedToTheGamesDirections(string _, GamepadAxis axis, float value, Vector2 left, Vector2 right, float lt, float rt)
    {
        var pad = Read([], new() { [axis] = value });
        // Comparing both sticks and both triggers together also catches a value that lands on the
        // wrong side.
        Assert.Equal((left, right, lt, rt), (pad.LeftStick, pad.RightStick, pad.LeftTrigger, pad.RightTrigger));
    }

    [Fact]
    public void ATriggerReportedAsAButtonCountsAsFullyPulled()
    {
        // Both trigger axes stay at -1 here, so the full pull can come from the button alone.
        var pad = Read([GamepadButton.LeftTrigger2]);
        Assert.Equal(1f, pad.LeftTrigger);
        Assert.Equal(0f, pad.RightTrigger);
    }
}
