/*
 * Checks what happens when the runner meets the finish trigger: the run stops, the camera and
 * runner take their staged poses, and the ending panel follows three real seconds later.
 * MakeFinish builds the trigger with its pose markers, and RunnerFixture supplies the runner,
 * follower, camera, card and UI. Some tests run the body into a trigger through the physics, while
 * the ending test enters it directly so that its timing starts at a known moment.
 */
using Game.Runner;

namespace Game.Tests.Runner;

public class FinalTests
{
    internal static Final MakeFinish(Vector3 at)
    {
        var go = new GameObject("Finish");
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(44f, 10f, 2f);
        var final = go.AddComponent<Final>();
        final.playerpos = new GameObject("playerpos").transform;
        // The poses are relative to the trigger: a finish at z 30 puts the runner at z 54 and the
        // camera at height 8, z 38. The turned rotations differ from a straight run, so taking the
        // pose can be told from merely stopping nearby.
        final.playerpos.position = at + new Vector3(0, 0, 24);
        final.playerpos.rotation = Rotation.Euler(0, 30, 0);
        final.camerapos = new GameObject("camerapos").transform;
        final.camerapos.position = at + new Vector3(0, 8, 8);
        final.camerapos.rotation = Rotation.Euler(20, 30, 0);
        for (int i = 0; i < 2; i++)
        {
            var confetti = new GameObject("Confetti").AddComponent<ParticleSystem>();
            // Confetti starts inactive, so finding it active later shows that the finish switched
            // it on.
            confetti.gameObject.SetActive(false);
            final.confetties.Add(confetti);
        }
        return final;
    }

    [Fact]
    public void RunningIntoTheFinishStopsTheRunAndStagesTheFinishPose()
    {
        using var f = new RunnerFixture();
        var final = MakeFinish(new Vector3(0, 0, 30));
        f.Runner.StartTouch();

        f.Host.StepUntil(() => f.Runner.IsFinished, 200, "the runner to reach the finish", RunnerFixture.Step);

        Assert.False(f.Runner.IsStart);
        Assert.False(f.Follower.follow);
        Assert.Same(f.Clap, f.Runner.audio!.PlayingClip);
        Assert.True(f.Runner.anim!.GetBool("Final"));
        Assert.All(final.confetties, c => Assert.True(c.gameObject.activeSelf));
        // The camera must leave its parent, or it would be carried along when the runner is moved
        // to its own pose.
        Assert.Null(f.Camera.parent);
        Assert.True(Vector3.Distance(final.camerapos!.position, f.Camera.position) < 1e-3f);
        // The dot product of two unit rotations is near 1 when they match, so this compares
        // orientation with a small tolerance.
        Assert.True(Quaternion.Dot(final.camerapos.rotation, f.Camera.rotation) > 0.9999f);
        Assert.True(Vector3.Distance(final.playerpos!.position, f.Runner.transform.position) < 1e-3f);
        Assert.True(Quaternion.Dot(final.playerpos.rotation, f.Runner.transform.rotation) > 0.9999f);
    }

    [Fact]
    public void AfterTheFinishTheRunnerStaysPutEvenWhenTheRunIsSwitchedBackOn()
    {
        using var f = new RunnerFixture();
        var final = MakeFinish(new Vector3(0, 0, 30));
        f.Runner.StartTouch();
        f.Host.StepUntil(() => f.Runner.IsFinished, 200, "the runner to reach the finish", RunnerFixture.Step);
        float travelled = f.Follower.distance;

        // The connectivity check sets IsStart every frame once the start touch was made.
        f.Runner.IsStart = true;
        // A sideways drag is added to the switched-on run, so both forward motion and steering get
        // 30 frames in which to move the runner.
        f.Host.Input.Drag(new Vector2(270, 480), new Vector2(470, 480), 10);
        f.StepFrames(30);

        // The distance is compared exactly, because a finished run must not creep by even a
        // fraction.
        Assert.Equal(travelled, f.Follower.distance);
        Assert.Equal(0f, f.Follower.followSpeed);
        Assert.True(Vector3.Distance(final.playerpos!.position, f.Runner.transform.position) < 1e-3f);
        Assert.True(Vector3.Distance(final.camerapos!.position, f.Camera.position) < 1e-3f);
    }

    /// <summary>
    /// Level 2 is the boundary: from there up the stage counts as complete and EngindUI opens,
    /// while levels 0 and 1 open EndingUITwo.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void ThreeRealSecondsAfterTheFinishTheEndingFollowsTheCardsLevel(int level, bool complete)
    {
        using var f = new RunnerFixture(stageNum: 1);
        var final = MakeFinish(RunnerFixture.Aside);
        f.Card.currentCardLevel = level;

        f.Enter(final, f.BodyCollider);
        // Real time goes on while the stage is paused.
        Time.timeScale = 0f;
        // At 2.9 seconds neither panel may be up, and the further 0.15 crosses the three-second
        // mark. Since the time scale is 0, a wait on game time would never get there.
        f.StepSeconds(2.9);
        Assert.False(f.Ui.EngindUI!.activeSelf);
        Assert.False(f.Ui.EndingUITwo!.activeSelf);

        f.StepSeconds(0.15);

        Assert.Equal(complete, f.Ui.EngindUI.activeSelf);
        Assert.Equal(!complete, f.Ui.EndingUITwo.activeSelf);
    }

    [Fact]
    public void GemsOnThePathAreCollectedByTheRunningBody()
    {
        using var f = new RunnerFixture();
        var gem = new GameObject("Gem");
        gem.transform.position = new Vector3(3f, 1.6f, 20f);
        var box = gem.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2f, 2.4f, 2f);
        gem.AddComponent<Gem>();
        Primitives.Create(PrimitiveType.Cube, "GemBody", gem.transform);
        f.Runner.StartTouch();
        f.StepFrame();
        // The offset of 3 lines the runner up with the gem's x position, so the body passes
        // through its trigger.
        f.Follower.motionOffset = new Vector2(3f, 0f);

        // The gem's box spans z 19 to 21, so a distance of 30 is well past it.
        f.Host.StepUntil(() => f.Follower.distance > 30f, 200, "the runner to pass the gem", RunnerFixture.Step);

        // One gem is worth 5, so exactly 5 also shows that it was not counted twice.
        Assert.Equal(5, f.Gm.gemCount);
    }
}
