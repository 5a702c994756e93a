using Game.Tests.Support;

namespace Game.Tests.Collection;

/// <summary>
/// Which clock the pack screen and its gauge run on, under frames that do not match the physics step and with the
/// game paused: opening waits real time, the pause between claims game time, the gauge fills per physics step.
/// </summary>
public class PackClockTests
{
    public static TheoryData<string> Cadences => FrameCadence.Names;

    private static readonly double[] Draws = [0, 0, 0, 0, 0, 0];

    [Theory]
    [MemberData(nameof(Cadences))]
    public void OpeningThePackOffersTheFirstClaimFiveRealSecondsLaterAlsoWhilePaused(string cadence)
    {
        using var f = new PackFixture(frames: FrameCadence.Named(cadence));
        f.ShowPackScreen(Draws);
        f.H.StepFrame();
        f.Screen.ClickOpenCardPack();
        f.H.Pause();
        ClockRules.EndsOnTheFirstFrameAfterRealTime(f.H, 5.0, () => f.Screen.claimBtn!.activeSelf, "the claim button");
    }

    [Theory]
    [MemberData(nameof(Cadences))]
    public void TheNextClaimComesTwoSecondsOfGameTimeLaterAndNotWhilePaused(string cadence)
    {
        using var f = new PackFixture(frames: FrameCadence.Named(cadence));
        f.ShowPackScreen(Draws);
        f.H.StepFrame();
        f.Screen.ClickOpenCardPack();
        f.H.StepUntil(() => f.Screen.claimBtn!.activeSelf, 2000, "the claim button");

        f.Screen.ClickClaim();
        double gameTime = f.H.Host.Time.Time;
        f.H.StepSeconds(0.5);
        f.H.Pause();
        f.H.StepSeconds(3);
        Assert.False(f.Screen.claimBtn!.activeSelf);
        f.H.Resume();
        f.H.StepUntil(() => f.Screen.claimBtn.activeSelf, 2000, "the next claim");
        // Game time, frame by frame: due on the first frame at or past two seconds of it.
        double waited = f.H.Host.Time.Time - gameTime;
        Assert.InRange(waited, 2.0 - 1e-4, 2.0 + f.H.Cadence.Longest + 1e-4);
    }

    [Theory]
    [MemberData(nameof(Cadences))]
    public void TheGaugeFillsInSeventyFiveStepsOfPhysicsAndStandsStillWhilePaused(string cadence)
    {
        using var f = new PackFixture(frames: FrameCadence.Named(cadence), preset: h => h.Store.Save("Percentage", 0f));
        var gauge = f.Gauge;
        long first = f.H.Host.Time.FixedStepCount;
        gauge.gameObject.SetActive(true);
        f.H.StepPhysics(20);
        f.H.Pause();
        float part = gauge.percentage;
        f.H.StepSeconds(1);
        Assert.Equal(part, gauge.percentage);
        f.H.Resume();

        f.H.StepUntil(() => gauge.NextBtn!.activeSelf, 2000, "the gauge to fill");
        // The first step runs at once, then one a physics step until 1.5 s of them have been counted.
        long steps = f.H.Host.Time.FixedStepCount - first;
        Assert.InRange(steps, 74, 75 + (long)Math.Ceiling(f.H.Cadence.Longest / 0.02));
        Assert.Equal(0.333f, gauge.percentage);
    }
}
