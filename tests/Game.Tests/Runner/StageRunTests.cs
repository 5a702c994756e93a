using Game.Content.Art;
using Game.Content.Data;
using Game.Content.Scenes;
using Game.Runner;

namespace Game.Tests.Runner;

/// <summary>Whole runs over the authored maps on the real physics and path follower.</summary>
public class StageRunTests
{
    private static RunnerFixture Stage(int stageNum)
    {
        var f = new RunnerFixture(stageNum: stageNum, withPath: false);
        var spawner = new GameObject("MapSpawner").AddComponent<MapSpawner>();
        spawner.Maps = MapLibrary.CreateMapTemplates();
        f.StepFrame();
        return f;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void AnUnsteeredRunReachesTheFinishIn20To30SecondsAndShowsAnEnding(int stage)
    {
        using var f = Stage(stage);
        f.Runner.StartTouch();
        double start = f.Host.Time.RealtimeSinceStartup;

        // Reward gates on later stages pause for a skipped ad; that pause is not part of the run.
        double paused = 0;
        f.Host.StepUntil(() =>
        {
            if (Time.timeScale == 0f)
                paused += RunnerFixture.Step;
            return f.Runner.IsFinished;
        }, 2000, "the runner to reach the finish", RunnerFixture.Step);
        double run = f.Host.Time.RealtimeSinceStartup - start - paused;

        Assert.InRange(run, 20.0, 30.0);
        f.StepSeconds(3.1);
        Assert.True(f.Ui.EngindUI!.activeSelf || f.Ui.EndingUITwo!.activeSelf);
    }
}
