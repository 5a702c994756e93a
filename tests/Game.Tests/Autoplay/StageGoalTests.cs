using Game.Autoplay;
using Game.Core;

namespace Game.Tests.Autoplay;

public class StageGoalTests
{
    [Theory]
    [InlineData(null, 1, 10, null)]   // nothing saved yet: stage 0, go on
    [InlineData(0, 1, 10, null)]
    [InlineData(1, 1, 10, 0)]
    [InlineData(4, 3, 10, 0)]         // already past it (an old save) counts as reached
    [InlineData(null, 0, 1, 0)]       // stage 0 is reached before anything is saved
    [InlineData(2, 3, 100, 1)]        // the budget is spent
    [InlineData(3, 3, 100, 0)]        // reaching it on the last frame of the budget is a success
    public void EndsOnTheSavedStageOrTheSpentBudget(int? saved, int until, int frames, int? expected)
    {
        using var host = new HeadlessHost();
        if (saved is { } s)
            Saves.Save(SaveKeys.StageNum, s);
        var goal = new StageGoal(until, frameBudget: 100);
        Assert.Equal(expected, goal.Check(host.Runtime.Store, frames, out var message));
        Assert.Equal(expected is null, message is null);
    }

    [Fact]
    public void ASpentBudgetSaysHowFarTheRunGot()
    {
        using var host = new HeadlessHost();
        Saves.Save("StageNum", 1);
        new StageGoal(3, frameBudget: 50).Check(host.Runtime.Store, 50, out var message);
        Assert.Equal("Stage 3 was not reached within 50 frames; \"StageNum\" is 1.", message);
    }

    [Theory]
    [InlineData(-1, 10)]
    [InlineData(1, 0)]
    public void RejectsANegativeStageOrAnEmptyBudget(int until, int budget) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new StageGoal(until, budget));
}
