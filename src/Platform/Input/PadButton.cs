namespace Platform.Input;

/// <summary>
/// A gamepad's buttons by where they sit, not by what a maker prints on them: the bottom face button is South
/// whatever its letter or shape. Flags, so one frame's held buttons fit in one value.
/// </summary>
[Flags]
public enum PadButton
{
    None = 0,
    DPadUp = 1 << 0,
    DPadDown = 1 << 1,
    DPadLeft = 1 << 2,
    DPadRight = 1 << 3,

    /// <summary>The bottom face button: presses.</summary>
    South = 1 << 4,

    /// <summary>The right face button: goes back.</summary>
    East = 1 << 5,
    West = 1 << 6,
    North = 1 << 7,
    LeftShoulder = 1 << 8,
    RightShoulder = 1 << 9,
    Start = 1 << 10,
    Select = 1 << 11,
}
