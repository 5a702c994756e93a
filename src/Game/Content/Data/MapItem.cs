namespace Game.Content.Data;

/// <summary>
/// One piece of a stage map's dressing, placed by distance along the path (<see cref="At"/>) and lateral offset
/// (<see cref="X"/>, the same offset the runner steers). Which fields matter depends on <see cref="Kind"/>.
/// </summary>
public sealed record MapItem
{
    public const string GemsKind = "gems";
    public const string TrapKind = "trap";
    public const string SwitchKind = "switch";
    public const string JumpKind = "jump";
    public const string GatesKind = "gates";
    public const string RewardKind = "reward";

    public string Kind { get; init; } = "";

    public float At { get; init; }

    public float X { get; init; }

    /// <summary>Gems in a row, one every <see cref="Spacing"/> units; <see cref="Drift"/> moves each next gem sideways.</summary>
    public int Count { get; init; } = 1;

    public float Spacing { get; init; } = 7f;

    public float Drift { get; init; }

    /// <summary>A trap's name for the switch that removes it, or the name of the trap a switch removes.</summary>
    public string? Id { get; init; }

    public string? Trap { get; init; }

    /// <summary>"saw" or "spikes".</summary>
    public string Style { get; init; } = "spikes";

    /// <summary>A gate pair's values and which side holds the good one ("left" or "right").</summary>
    public int Good { get; init; }

    public int Bad { get; init; }

    public string GoodSide { get; init; } = "left";

    /// <summary>Seconds of game time per slideshow picture of a reward gate.</summary>
    public float ChangeImageTime { get; init; } = 0.6f;
}
