using Game.Core;
using Game.Runner;

namespace RenderBench;

public static class StageRun
{
    /// <summary>
    /// The asked stage's own run is on (any stage's when none was asked). The built-in player first tours the menu,
    /// and may replay an earlier stage from a showcase there: that run is not the one measured.
    /// </summary>
    public static bool IsOn(int? stage) => Player.Instance is { isStartTouched: true, IsFinished: false }
        && (stage is not { } asked || GameManager.Instance is { TmpStageNum: 0 } gm && gm.StageNum == asked);
}
