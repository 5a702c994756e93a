using Game.Runner;
using Game.Tests.Support;
using Platform.Services.Ads;

namespace Game.Tests.Runner;

/// <summary>
/// Which clock each rule of the stage runs on, under frames that do not match the physics step (a fast screen, a
/// slow phone, a stall) and with the game paused at awkward moments: per physics step, per frame of game time, or
/// real time that also runs while paused.
/// </summary>
public class RunnerClockTests
{
    public static TheoryData<string> Cadences => FrameCadence.Names;

    private const float StepLength = 0.02f;

    [Theory]
    [MemberData(nameof(Cadences))]
    public void TheLevelRuleMakesOneChangeAPhysicsStepAndNoneWhilePaused(string cadence)
    {
        using var f = new RunnerFixture(frames: FrameCadence.Named(cadence));
        f.Gm.gemCount = 100;
        long first = f.Host.Time.FixedStepCount;
        // A stall runs five steps in one frame: the card still climbs one level a step, never two at once.
        while (f.Host.Time.FixedStepCount - first < 4)
        {
            f.StepFrame();
            long steps = f.Host.Time.FixedStepCount - first;
            int level = (int)Math.Min(2, steps);
            Assert.Equal((level, 100 - 20 * level), (f.Card.currentCardLevel, f.Gm.gemCount));
        }

        f.Gm.gemCount = -60;
        f.Test.Pause();
        f.Test.StepSeconds(1);
        Assert.Equal(2, f.Card.currentCardLevel);
        f.Test.Resume();
        f.Test.StepPhysics(1);
        Assert.Equal(1, f.Card.currentCardLevel);
    }

    [Theory]
    [MemberData(nameof(Cadences))]
    public void TheRunnerAdvances48APhysicsStepAndStandsStillWhilePausedOrHeld(string cadence)
    {
        using var f = new RunnerFixture(frames: FrameCadence.Named(cadence));
        f.Runner.StartTouch();
        f.Test.StepPhysics(3);
        float from = f.Follower.distance;
        long first = f.Host.Time.FixedStepCount;
        f.Test.StepSeconds(1);
        long steps = f.Host.Time.FixedStepCount - first;
        Assert.Equal(48f * StepLength * steps, f.Follower.distance - from, 3);

        from = f.Follower.distance;
        f.Test.Pause();
        f.Test.StepSeconds(0.5);
        Assert.Equal(from, f.Follower.distance);
        f.Test.Resume();
        using (f.Test.Runtime.HoldGame())
            f.Test.StepSeconds(0.5);
        Assert.Equal(from, f.Follower.distance);
    }

    [Theory]
    [MemberData(nameof(Cadences))]
    public void SteeringAppliesTheFramesFingerMovementOnEachPhysicsStepOfThatFrame(string cadence)
    {
        using var f = new RunnerFixture(frames: FrameCadence.Named(cadence));
        f.Runner.StartTouch();
        f.Test.StepPhysics(3);
        var at = new Vector2(270, 480);
        f.Test.Input.Hold(at, 1);
        f.StepFrame();
        float from = f.Follower.motionOffset.X;

        const float perFrame = 4f;
        double expected = 0;
        for (int i = 1; i <= 12; i++)
        {
            f.Test.Input.Hold(at + new Vector2(perFrame * i, 0), 1);
            long before = f.Host.Time.FixedStepCount;
            f.StepFrame();
            // Each step of the frame takes the frame's whole movement; a frame without a step drops it.
            expected += (f.Host.Time.FixedStepCount - before) * perFrame * StepLength * f.Runner.TouchSpeed;
        }

        Assert.Equal(expected, f.Follower.motionOffset.X - from, 3);
    }

    public static TheoryData<string, string, bool> PulseRows()
    {
        var rows = new TheoryData<string, string, bool>();
        foreach (var cadence in FrameCadence.Names)
        {
            foreach (var pulse in new[] { "level up", "gem", "jump" })
            {
                rows.Add(pulse, cadence, false);
                rows.Add(pulse, cadence, true);
            }
        }
        return rows;
    }

    // A pulse waits a tenth of a second of real time, drops its flag, then waits 0.9 s more from that frame before its
    // particle (and a gem) goes; a jump only drops its flags. Real time, so pausing changes nothing.
    [Theory]
    [MemberData(nameof(PulseRows))]
    public void PulsesWaitOnRealTimeAlsoWhilePaused(string pulse, string cadence, bool paused)
    {
        using var f = new RunnerFixture(frames: FrameCadence.Named(cadence));
        var anim = f.Runner.anim!;
        Func<bool> flagDown = () => !anim.GetBool("Evolution");
        Func<bool>? gone = null;
        switch (pulse)
        {
            case "level up":
                f.Gm.gemCount = 20;
                f.Test.StepUntil(() => f.Card.currentCardLevel == 1, 20, "the level up");
                gone = () => !f.Runner.evoParticle!.gameObject.activeSelf;
                break;
            case "gem":
                var gem = PickupTests.MakeGem(new Vector3(40, 0, 0));
                f.Enter(gem, f.BodyCollider);
                gone = () => !EngineObject.IsAlive(gem.gameObject) && !f.Runner.goodParticle!.gameObject.activeSelf;
                break;
            default:
                var (trigger, pad) = PickupTests.MakeJumpPad();
                f.Enter(trigger, f.BodyCollider);
                flagDown = () => !anim.GetBool("Jump") && !pad.GetBool("Jump");
                break;
        }
        Assert.False(flagDown());
        if (paused)
            f.Test.Pause();

        ClockRules.EndsOnTheFirstFrameAfterRealTime(f.Test, 0.1, flagDown, $"the {pulse} flag");
        if (gone is not null)
            ClockRules.EndsOnTheFirstFrameAfterRealTime(f.Test, 0.9, gone, $"the {pulse} particle");
    }

    [Theory]
    [MemberData(nameof(Cadences))]
    public void TheFreeRewardGateGrantsOnItsFirstPollAThirdOfASecondLater(string cadence)
    {
        using var f = new RunnerFixture(frames: FrameCadence.Named(cadence));
        var (gate, _, _) = GateTests.MakeRewardGate(f);
        f.StepFrame();
        f.Enter(gate, f.BodyCollider);
        ClockRules.EndsOnTheFirstFrameAfterRealTime(f.Test, 0.3, () => f.Card.currentCardLevel == 3, "the free top level");
    }

    [Theory]
    [MemberData(nameof(Cadences))]
    public void AfterAWatchedRewardGateAdThePollGrantsOnTheFirstFrameTheGameRunsAgain(string cadence)
    {
        using var f = new RunnerFixture(stageNum: 2, adMode: AdSimulatorMode.Watch, frames: FrameCadence.Named(cadence));
        var (gate, _, _) = GateTests.MakeRewardGate(f);
        f.StepFrame();
        f.Enter(gate, f.BodyCollider);
        f.Test.StepUntil(() => f.Test.Runtime.IsFrameHeld, 10, "the ad");
        f.Test.StepUntil(() => !f.Test.Runtime.IsFrameHeld, 60 * 15, "the game to resume");

        // Its events and the poll that was due during the ad all come in this first frame after it.
        Assert.Equal(3, f.Card.currentCardLevel);
        Assert.True(f.Gm.isActualImage);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [MemberData(nameof(Cadences))]
    public void TheEndingComesThreeRealSecondsAfterTheFinishAlsoWhilePaused(string cadence)
    {
        using var f = new RunnerFixture(stageNum: 1, frames: FrameCadence.Named(cadence));
        var final = FinalTests.MakeFinish(RunnerFixture.Aside);
        f.Card.currentCardLevel = 2;
        f.Enter(final, f.BodyCollider);
        f.Test.Pause();
        ClockRules.EndsOnTheFirstFrameAfterRealTime(f.Test, 3.0, () => f.Ui.EngindUI!.activeSelf, "the ending");
    }

    [Theory]
    [MemberData(nameof(Cadences))]
    public void TheSlideshowCountsGameTimeFrameByFrameAndStandsStillWhilePaused(string cadence)
    {
        using var f = new RunnerFixture(stageNum: 1, frames: FrameCadence.Named(cadence));
        var (gate, _, _) = GateTests.MakeRewardGate(f, changeImageTime: 0.25f);
        f.StepFrame();
        int shown = gate.index;
        float sinceChange = f.Host.Time.DeltaTime;
        for (int i = 0; i < 200; i++)
        {
            if (i == 60)
                f.Test.Pause();
            if (i == 120)
                f.Test.Resume();
            f.StepFrame();
            sinceChange += f.Host.Time.DeltaTime;
            // A frame that brings the gate's timer to the change time shows the next picture and starts the count over.
            if (sinceChange >= 0.25 - 1e-6)
            {
                sinceChange = 0;
                shown++;
            }
            Assert.Equal(shown, gate.index);
        }
        Assert.InRange(shown, 1, 200);
    }
}
