/*
 * Steps the real game scene frame by frame and reads the figure's joints, scales and positions to
 * check how it moves. Scene loads the game and hands back the runner with its RunnerGait; Swing
 * turns a joint's angle into a signed one, and InView projects a point through the camera. The
 * tests follow the run in order: standing and starting, being held up and released, and crossing
 * the finish until an ending shows.
 */
using Game.Content.Data;
using Game.Core;
using Game.Runner;
using Game.Tests.Support;

namespace Game.Tests.Runner;

/// <summary>The authored runner's figure: standing before the start, striding on the path, whole on every frame of the finish.</summary>
public class RunnerGaitTests
{
    private const double Frame = 1 / 60.0;

    /// <summary>
    /// The caller owns the returned game and must dispose it. A stage number has to be saved before
    /// the scene loads, and the gait sits on the runner's second child, its body.
    /// </summary>
    private static (TestGame H, Player Runner, RunnerGait Gait) Scene(int stageNum = 0)
    {
        var h = TestGame.Real();
        if (stageNum != 0)
            h.Store.Save("StageNum", stageNum);
        h.LoadGameScene();
        h.Host.StepFrames(2, 0.02);
        var runner = Player.Instance!;
        return (h, runner, runner.transform.GetChild(1).gameObject.GetComponent<RunnerGait>()!);
    }

    /// <summary>
    /// Euler angles may come back as 0 to 360, so a backward swing of 30 degrees reads 330; this
    /// returns -30 for it and leaves 20 as 20.
    /// </summary>
    private static float Swing(Transform pivot)
    {
        var e = pivot.localEulerAngles.X;
        return e > 180f ? e - 360f : e;
    }

    [Fact]
    public void BeforeTheStartTouchTheFigureStandsAndBreathesAndOnceRunningItsLegsAndArmsSwingInOpposition()
    {
        var (h, runner, gait) = Scene();
        using var _ = h;

        float bobMin = float.MaxValue, bobMax = float.MinValue, legMax = 0f;
        for (int i = 0; i < 200; i++)
        {
            h.Host.StepFrame(Frame);
            bobMin = MathF.Min(bobMin, gait.bobbing[0].localPosition.Y);
            bobMax = MathF.Max(bobMax, gait.bobbing[0].localPosition.Y);
            legMax = MathF.Max(legMax, MathF.Abs(Swing(gait.hipL!)));
        }
        Assert.False(gait.IsRunning);
        Assert.True(legMax < 0.01f, $"the legs moved {legMax} degrees before the start");
        Assert.InRange(bobMax - bobMin, 0.03f, 0.1f);

        runner.StartTouch();
        float forward = 0f, back = 0f;
        bool opposed = true;
        for (int i = 0; i < 60; i++)
        {
            h.Host.StepFrame(Frame);
            float l = Swing(gait.hipL!), r = Swing(gait.hipR!);
            forward = MathF.Max(forward, l);
            back = MathF.Min(back, l);
            // Opposed legs have angles that cancel out, and the left arm must have the opposite
            // sign to the left leg. A leg at exactly 0 has no sign to compare, so the arm is not
            // judged on that frame.
            opposed &= MathF.Abs(l + r) < 0.01f && (l == 0f || MathF.Sign(Swing(gait.shoulderL!)) == -MathF.Sign(l));
        }
        Assert.True(gait.IsRunning);
        Assert.True(forward > 25f && back < -25f, $"the left leg swung from {back} to {forward} degrees");
        Assert.True(opposed, "legs and arms should swing against each other");
    }

    [Fact]
    public void AHeldUpRunnerStopsStridingAndTheStrideComesBackWhenItRunsOn()
    {
        var (h, runner, gait) = Scene();
        using var _ = h;
        runner.StartTouch();
        h.Host.StepFrames(30, Frame);
        Assert.Equal(1f, gait.RunWeight);

        // Held in place on the path (the connectivity check would undo a plain stop on the next frame).
        runner.IsStuck = true;
        h.Host.StepFrames(30, Frame);
        Assert.Equal(0f, gait.RunWeight);
        Assert.True(MathF.Abs(Swing(gait.hipL!)) < 0.01f);

        runner.IsStuck = false;
        h.Host.StepFrames(30, Frame);
        Assert.Equal(1f, gait.RunWeight);
    }

    [Fact]
    public void EveryFrameAcrossTheFinishShowsEveryPartOfTheFigureInsideTheCamerasView()
    {
        var (h, runner, gait) = Scene();
        using var _ = h;
        var body = runner.transform.GetChild(1);
        // The first four children of the body hold the figure; the card holder is the fifth and is
        // left out. Inactive renderers are collected too, and the count of 13 is pinned so that a
        // part cannot drop out of the checks unnoticed.
        var parts = Enumerable.Range(0, 4).SelectMany(g => body.GetChild(g).gameObject.GetComponentsInChildren<MeshRenderer>(true)).ToList();
        Assert.Equal(13, parts.Count);
        var restScale = parts.Select(p => p.transform.lossyScale).ToList();
        h.Runtime.Input.Source = new LanePilot(runner.follower!, MapLibrary.Maps[0], good: true);
        runner.StartTouch();
        // Stopping one RunSpeed short of the finish starts the frame-by-frame checks before the
        // crossing, so its first frame is covered.
        h.Host.StepUntil(() => runner.follower!.distance > MapLibrary.Maps[0].Finish - Player.RunSpeed, 4000, "the runner to near the finish", Frame);

        var ui = GameManager.Instance!.GetComponent<UIManager>()!;
        int frames = 0;
        // The checks follow the step, so the frame that brings up the ending is examined as well.
        // The limit of 600 frames, ten seconds, keeps a missing ending from looping forever.
        while (!ui.EngindUI!.activeSelf && !ui.EndingUITwo!.activeSelf)
        {
            h.Host.StepFrame(Frame);
            Assert.True(++frames < 600, "the ending never came");
            var camera = Camera.main!;
            for (int i = 0; i < parts.Count; i++)
            {
                var part = parts[i];
                string where = $"{part.gameObject.name} on frame {frames} (finished: {runner.IsFinished})";
                Assert.True(part.gameObject.activeInHierarchy && part.enabled, $"{where} is hidden");
                // World height may dip to 80% of its value before the start, which leaves room for
                // a squash but not for a part scaled away.
                Assert.True(part.transform.lossyScale.Y > restScale[i].Y * 0.8f, $"{where} has shrunk");
                Assert.True(InView(camera, part.transform.position), $"{where} is out of the camera's view");
            }
        }
        Assert.True(runner.IsFinished);
        Assert.True(runner.anim!.GetBool("Final"));
        Assert.Equal(0f, gait.RunWeight);
    }

    /// <summary>
    /// Judges a part by its position alone. Points at or behind the near plane are refused first,
    /// so the divisions by Z that follow cannot flip the sign or divide by zero. The width uses a
    /// 540 x 960 portrait shape, so tanH is 0.5625 of tanV.
    /// </summary>
    private static bool InView(Camera camera, Vector3 world)
    {
        var t = camera.transform;
        var local = Vector3.Transform(world - t.position, Quaternion.Inverse(t.rotation));
        if (local.Z <= camera.nearClipPlane)
            return false;
        float tanV = MathF.Tan(camera.fieldOfView * MathF.PI / 360f);
        float tanH = tanV * 540f / 960f;
        return MathF.Abs(local.Y / local.Z) < tanV && MathF.Abs(local.X / local.Z) < tanH;
    }
}
