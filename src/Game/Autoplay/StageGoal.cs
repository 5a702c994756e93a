using Game.Core;

namespace Game.Autoplay;

/// <summary>
/// The end of an automatic run: the saved stage counter reaching a stage, within a budget of frames. Checked by the
/// host after every frame, so a run that gets stuck ends with a message instead of running forever.
/// </summary>
public sealed class StageGoal
{
    /// <summary>Enough for three stages and two trades with their ads at 60 frames a second, several times over.</summary>
    public const int DefaultFrameBudget = 60 * 60 * 10;

    /// <summary>
    /// Two minutes of game time for each stage to reach. The built-in player takes about 4,100 frames a stage over
    /// fifty stages with its trades, packs and ads (seeds 1 and 2), so this is close to twice that.
    /// </summary>
    public const int FramesPerStage = 60 * 60 * 2;

    /// <summary>The frames a run to <paramref name="untilStage"/> may take when no limit is given: the stages, and room to start.</summary>
    public static int BudgetFor(int untilStage) =>
        (int)Math.Min(int.MaxValue, DefaultFrameBudget + (long)Math.Max(0, untilStage) * FramesPerStage);

    public StageGoal(int untilStage, int frameBudget = DefaultFrameBudget)
    {
        if (untilStage < 0)
            throw new ArgumentOutOfRangeException(nameof(untilStage), "The stage to reach cannot be negative.");
        if (frameBudget < 1)
            throw new ArgumentOutOfRangeException(nameof(frameBudget), "The frame budget must be at least one frame.");
        UntilStage = untilStage;
        FrameBudget = frameBudget;
    }

    public int UntilStage { get; }

    public int FrameBudget { get; }

    /// <summary>
    /// The stage counter the save file holds, or 0 before anything was written. A counter that only lives in memory
    /// because the file could not be written does not count: the player would lose it on quitting.
    /// </summary>
    public static int SavedStage(SaveStore store) => store.TryLoadWritten(SaveKeys.StageNum.Name, out int stage) ? stage : 0;

    /// <summary>
    /// After frame <paramref name="frames"/>: 0 once the goal is reached, 1 once the budget is spent without it,
    /// otherwise null to go on. <paramref name="message"/> says which.
    /// </summary>
    public int? Check(SaveStore store, int frames, out string? message)
    {
        int stage = SavedStage(store);
        if (stage >= UntilStage)
        {
            message = $"Reached stage {stage} (\"{SaveKeys.StageNum}\" = {stage}) after {frames} frames.";
            return 0;
        }
        if (frames >= FrameBudget)
        {
            message = $"Stage {UntilStage} was not reached within {FrameBudget} frames; \"{SaveKeys.StageNum}\" is {stage}.";
            return 1;
        }
        message = null;
        return null;
    }
}
