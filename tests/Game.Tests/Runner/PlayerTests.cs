/*
 * Checks the runner's steering, speed, start and stop switches, and flames. Running gives a
 * fixture whose run has started and whose sideways offset is set by hand; Drag then feeds a touch
 * through the host's input and steps until it is released. Speed and offset are read from the
 * follower, which the runner drives. The flame tests call ActiveFire directly and count the
 * visible slots.
 */
using Game.Core;

namespace Game.Tests.Runner;

public class PlayerTests
{
    private static readonly Vector2 Centre = new(270, 480);

    /// <summary>Presses, then moves <paramref name="frames"/> times by <paramref name="pixelsPerFrame"/>, then lets go.</summary>
    private static void Drag(RunnerFixture f, float pixelsPerFrame, int frames)
    {
        // The whole distance is spread evenly over the frames, so each moves pixelsPerFrame. The
        // two extra steps cover the press and the release.
        f.Host.Input.Drag(Centre, Centre + new Vector2(pixelsPerFrame * frames, 0), frames);
        f.StepFrames(frames + 2);
    }

    /// <summary>
    /// The offset is set after the first running frame, which has then already taken up the path.
    /// Its Y of 0.5 is a marker: steering must leave it alone.
    /// </summary>
    private static RunnerFixture Running(float startOffset)
    {
        var f = new RunnerFixture();
        f.Runner.StartTouch();
        f.StepFrame();
        f.Follower.motionOffset = new Vector2(startOffset, 0.5f);
        return f;
    }

    // Each moved frame is one physics step: 10 px * 0.02 s * 3 = 0.6 units sideways, the camera 0.09 back.
    [Theory]
    [InlineData(0f, 10f, 10, 6.0f, -0.9f)]
    [InlineData(0f, -10f, 5, -3.0f, 0.45f)]
    [InlineData(17.5f, 10f, 3, 18.0f, 0f)]
    [InlineData(-17.0f, -10f, 3, -17.5f, 0f)]
    [InlineData(19f, -10f, 3, 19f, 0f)]
    [InlineData(-18f, 10f, 3, -18f, 0f)]
    public void DragSteersWithinTheBoundsAndShiftsTheCameraOnlyInsideThem(float start, float px, int frames, float expected, float cameraShift)
    {
        // The bounds are -17.5 and 18. From 17.5 one step would reach 18.1, so the offset stops at
        // 18 and the camera stays put. A runner already outside, at 19 or -18, is not moved even
        // by a drag back inwards.
        using var f = Running(start);
        // The camera is measured against its position before the drag, since its authored X need
        // not be zero.
        float cameraX = f.Camera.localPosition.X;

        Drag(f, px, frames);

        Assert.Equal(expected, f.Follower.motionOffset.X, 3);
        Assert.Equal(0.5f, f.Follower.motionOffset.Y);
        Assert.Equal(cameraShift, f.Camera.localPosition.X - cameraX, 2);
    }

    [Fact]
    public void Offset10RollsTheRunnerBackAndTheCameraForwardKeepingItsPitchAndYaw()
    {
        // One frame adds 0.6, so 9.4 becomes exactly 10. The runner's roll is then -10 degrees and
        // the camera's +10, equal and opposite.
        using var f = Running(9.4f);
        var before = f.Camera.localEulerAngles;

        Drag(f, 10f, 1);

        Assert.Equal(10f, f.Follower.motionOffset.X, 3);
        Assert.Equal(new Vector3(0, 0, -10f), f.Follower.rotationOffset);
        var after = f.Camera.localEulerAngles;
        Assert.Equal(before.X, after.X, 2);
        Assert.Equal(before.Y, after.Y, 2);
        Assert.Equal(10f, after.Z, 2);
    }

    [Fact]
    public void ATouchThatBeginsStaysStillOrEndsDoesNotSteer()
    {
        // Steering answers to the moved phase alone, so even the 200 px jump carried by the end
        // frame has no effect.
        using var f = Running(0f);

        // Began, three stationary frames, then an end frame that has moved 200 px since the last one.
        f.Host.Input.Hold(Centre, 4).Release(Centre + new Vector2(200, 0));
        f.StepFrames(6);

        Assert.Equal(0f, f.Follower.motionOffset.X);
        Assert.Equal(Vector3.Zero, f.Follower.rotationOffset);
    }

    [Theory]
    [InlineData(true, false, false, 48f, true)]
    [InlineData(false, false, false, 0f, false)]
    [InlineData(true, true, false, 0f, true)]
    [InlineData(true, false, true, 48f, false)]
    public void SpeedAndSteeringFollowTheStartStuckAndInputSwitches(bool isStart, bool isStuck, bool inputStop, float speed, bool steers)
    {
        using var f = Running(0f);
        // Running has already started the run, so the switches are set afterwards. Being stuck
        // stops the forward speed but still allows steering, while StopInput does the reverse.
        // Five frames of 0.6 make the expected 3.
        f.Runner.IsStart = isStart;
        f.Runner.IsStuck = isStuck;
        if (inputStop)
            f.Runner.StopInput();

        Drag(f, 10f, 5);

        Assert.Equal(speed, f.Follower.followSpeed);
        Assert.Equal(steers ? 3f : 0f, f.Follower.motionOffset.X, 3);
    }

    [Fact]
    public void ThePathIsTakenUpOnTheFirstStepAfterItExistsAndTheRunStartsOnTheNext()
    {
        // Starting without a path must be harmless: the runner waits at speed 0. The step that
        // finds the path only assigns it, and the speed of 48 follows one step later.
        using var f = new RunnerFixture(withPath: false);
        f.Runner.StartTouch();
        f.StepFrames(3);
        Assert.Null(f.Follower.spline);
        Assert.Equal(0f, f.Follower.followSpeed);

        var path = RunnerFixture.MakeStraightPath();
        f.Gm.spline = path;
        f.StepFrame();
        Assert.Same(path, f.Follower.spline);
        Assert.Equal(0f, f.Follower.followSpeed);

        f.StepFrame();
        Assert.Equal(48f, f.Follower.followSpeed);
    }

    [Fact]
    public void TheAuthoredRunnerWaitsForTheStartTouch()
    {
        // Having a path is not enough to run; three frames pass at speed 0 until StartTouch sets
        // the run going.
        using var f = new RunnerFixture();
        f.StepFrames(3);
        Assert.False(f.Runner.IsStart);
        Assert.Equal(0f, f.Follower.followSpeed);

        f.Runner.StartTouch();
        f.StepFrame();

        Assert.True(f.Runner.isStartTouched);
        Assert.Equal(48f, f.Follower.followSpeed);
    }

    [Theory]
    [InlineData(true, "시작")]
    [InlineData(false, "멈춰")]
    public void MoveStartAndEndSwitchTheRunAndLog(bool start, string line)
    {
        using var f = new RunnerFixture();
        // The flag is preset to the opposite value, so the test passes only if the call really
        // changes it.
        f.Runner.IsStart = !start;
        if (start)
            f.Runner.Move_Start();
        else
            f.Runner.Move_End();

        Assert.Equal(start, f.Runner.IsStart);
        Assert.Contains(line, f.Host.Log.Texts);
    }

    /// <summary>
    /// Counts active children of the flame holder, child 2 of the runner, independently of the
    /// runner's own ActiveCount.
    /// </summary>
    private static int Shown(RunnerFixture f)
    {
        var slots = f.Runner.transform.GetChild(2);
        return Enumerable.Range(0, slots.childCount).Count(i => slots.GetChild(i).gameObject.activeSelf);
    }

    [Fact]
    public void FlamesGrowToTheLevelAndTrimBackLeavingSlot4Alone()
    {
        using var f = new RunnerFixture();
        // Show picks 4, 4 (already shown), 0, 1; the trim then picks 1, 3 (hidden), 0.
        f.Host.Runtime.Random = new ScriptedRandom(strict: true).Enqueue(4, 4, 0, 1, 1, 3, 0);

        // Level 1 asks for three flames and level 0 for one. Picks that hit a slot already in the
        // wanted state are drawn again, so four draws light three slots and three draws put two
        // out, leaving slot 4.
        f.Runner.ActiveFire(1, true);
        Assert.Equal(3, Shown(f));

        f.Runner.ActiveFire(0, false);
        Assert.Equal(1, Shown(f));
        Assert.True(f.Runner.transform.GetChild(2).GetChild(4).gameObject.activeSelf);
    }

    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 1)]
    public void ABigRunnerShowsAllFlamesOrOne(bool isOn, int expected)
    {
        // When big, the runner shows all five even at level 0, where a normal one would show one.
        // The first call lights them so that the false case has something to trim.
        using var f = new RunnerFixture();
        f.Gm.isBig = true;
        f.Runner.ActiveFire(0, true);

        f.Runner.ActiveFire(0, isOn);

        Assert.Equal(expected, Shown(f));
    }

    [Fact]
    public void AskingForMoreFlamesThanSlotsShowsAllFiveAndReturns()
    {
        // Slots are picked at random until enough are lit, so a target above five could never be
        // met; the count has to stop at the number of slots for the call to return.
        using var f = new RunnerFixture();

        f.Runner.ActiveFire(3, true);

        Assert.Equal(5, Shown(f));
        Assert.Equal(5, f.Runner.ActiveCount);
    }
}
