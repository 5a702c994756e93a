/*
 * Checks what a hold on the game stops and in which order things happen once it ends. Each test
 * builds its own HeadlessHost, lets probes write their callbacks into a list, takes a hold with
 * HoldGame, steps frames by hand and then disposes the hold. Where an earlier phase has already
 * logged, the list is cleared so that a comparison sees just the phase it is about. The position
 * of an entry in the list is often the result under test, so the order in which probes and waits
 * are made matters.
 */
using System.Collections;
using Platform.Loop;
using Platform.Objects;
using Platform.Scenes;

namespace Platform.Tests.Loop;

/// <summary>
/// The game held as a phone holds an app behind a full-screen ad: what stops, what goes on, and the order in which
/// the game hears of what happened once it resumes.
/// </summary>
public class GameHoldTests
{
    private sealed class Probe : MonoBehaviour
    {
        /// <summary>
        /// Null until NewProbe sets it after AddComponent has returned. That is early enough,
        /// because Start, the first callback to use it, waits for a stepped frame.
        /// </summary>
        public List<string> Log = null!;
        public string Tag = "";

        protected override void Start() => Log.Add($"{Tag}Start");

        protected override void FixedUpdate() => Log.Add($"{Tag}FixedUpdate");

        protected override void Update() => Log.Add($"{Tag}Update");

        protected override void LateUpdate() => Log.Add($"{Tag}LateUpdate");

        /// <summary>
        /// The wait is yielded just as it was passed in, so one method serves different kinds of
        /// wait; null stands for a wait of one frame.
        /// </summary>
        public IEnumerator Wait(string what, object wait)
        {
            yield return wait;
            Log.Add($"{Tag}{what} done");
        }
    }

    private static Probe NewProbe(List<string> log, string name, bool runsWhileHeld = false, string tag = "")
    {
        var go = new GameObject(name) { RunsWhileHeld = runsWhileHeld };
        var p = go.AddComponent<Probe>();
        p.Log = log;
        p.Tag = tag;
        return p;
    }

    [Fact]
    public void NothingOfTheGameRunsWhileHeldButWhatRunsWhileHeldGoesOn()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var game = NewProbe(log, "game");
        host.StepFrame();
        log.Clear();

        var hold = host.Runtime.HoldGame();
        // Made during the hold: neither wakes up until the game resumes.
        NewProbe(log, "late", tag: "late ");
        var overlay = NewProbe(log, "overlay", runsWhileHeld: true, tag: "overlay ");
        // The child is not marked to run while held and has no tag, so its bare lines show that it
        // goes on because its parent does.
        new GameObject("overlay child", overlay.transform).AddComponent<Probe>().Log = log;
        double gameTime = host.Time.Time;
        long steps = host.Time.FixedStepCount;
        host.StepFrames(30);

        // Bare Start, Update and LateUpdate lines may come from the overlay's child, so they pass;
        // a bare FixedUpdate or a line tagged "late " fails.
        Assert.DoesNotContain(log, l => !l.StartsWith("overlay", StringComparison.Ordinal) && l != "Update" && l != "LateUpdate" && l != "Start");
        // The game probe would log the same bare words as the child, so this exact list rules it
        // out: a second bare Update would break the six.
        Assert.Equal(["overlay Start", "Start", "overlay Update", "Update", "overlay LateUpdate", "LateUpdate"], log.Take(6));
        Assert.Equal(gameTime, host.Time.Time);
        Assert.Equal(steps, host.Time.FixedStepCount);
        Assert.Equal(0f, host.Time.DeltaTime);
        // Game time stands still without the time scale being touched, which still reads 1.
        // Unscaled time keeps its step of 1/60 s, about 0.0167.
        Assert.Equal(1f, host.Time.TimeScale);
        Assert.InRange(host.Time.UnscaledDeltaTime, 0.016f, 0.017f);

        hold.Dispose();
        log.Clear();
        host.StepFrame();
        Assert.Contains("late Start", log);
        Assert.Contains("FixedUpdate", log);
        Assert.True(game.isActiveAndEnabled);
    }

    [Fact]
    public void RealTimeWaitsSpanningTheHoldEndOnTheFirstFrameAfterItAndGameTimeWaitsStandStill()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var game = NewProbe(log, "game");
        host.StepFrame();
        log.Clear();
        game.StartCoroutine(game.Wait("real 1 s", new WaitForSecondsRealtime(1f)));
        game.StartCoroutine(game.Wait("game 1 s", new WaitForSeconds(1f)));
        game.StartCoroutine(game.Wait("physics step", WaitForFixedUpdate.Instance));
        game.StartCoroutine(game.Wait("frame", null!));
        game.StartCoroutine(game.Wait("end of frame", WaitForEndOfFrame.Instance));
        bool ready = false;
        game.StartCoroutine(game.Wait("condition", new WaitUntil(() => ready)));
        log.Clear();

        var hold = host.Runtime.HoldGame();
        host.StepSeconds(2);
        // The condition turns true in the middle of the hold, with three seconds of it still to
        // go, so a test of it during the hold would show up in the log.
        ready = true;
        host.StepSeconds(3);
        Assert.DoesNotContain(log, l => l.EndsWith("done", StringComparison.Ordinal));
        hold.Dispose();
        log.Clear();
        host.StepFrame();
        // Each wait ends in its own phase of the frame, and the three that end after Update keep
        // the order in which they were started. The game-time wait is missing because it has only
        // had one frame.
        Assert.Equal(
            ["FixedUpdate", "physics step done", "Update", "real 1 s done", "frame done", "condition done", "LateUpdate", "end of frame done"],
            log);
        // Game time starts again from where the hold found it: the game-time wait still has its whole second to go.
        host.StepSeconds(0.95);
        // At 1/60 s a frame, the frame above and these 0.95 s make about 0.97 s, just short of the
        // second; the next 0.1 s brings it to about 1.07 s.
        Assert.DoesNotContain("game 1 s done", log);
        host.StepSeconds(0.1);
        Assert.Contains("game 1 s done", log);
    }

    [Fact]
    public void WorkPostedWhileHeldRunsFirstInTheFrameTheGameResumes()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var game = NewProbe(log, "game");
        host.StepFrame();
        game.StartCoroutine(game.Wait("poll", new WaitForSecondsRealtime(0.3f)));
        log.Clear();

        var hold = host.Runtime.HoldGame();
        host.StepFrame();
        var worker = new Thread(() => host.Runtime.Post(() => log.Add("posted from a worker")));
        worker.Start();
        // Joining the worker puts its work in the queue before the post below, which makes the
        // order of the two certain.
        worker.Join();
        host.Runtime.Post(() => log.Add("posted while held"));
        host.StepSeconds(1);
        Assert.Empty(log);
        // Held frames leave the queue as it is: both posts are still counted after a second of
        // stepping.
        Assert.Equal(2, host.Runtime.PostedCount);

        hold.Dispose();
        host.StepFrame();
        // The 0.3 s poll ran out during the hold, yet it ends in its usual place after Update,
        // while the posted work comes ahead of even the physics step.
        Assert.Equal(["posted from a worker", "posted while held", "FixedUpdate", "Update", "poll done", "LateUpdate"], log.Take(6));
    }

    [Fact]
    public void ASceneChangeAskedForBeforeTheHoldWaitsForTheGameToResume()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register(new SceneDefinition("A", 0, () => new GameObject("a")));
        host.Runtime.Scenes.Register(new SceneDefinition("B", 1, () => new GameObject("b")));
        host.Runtime.Scenes.LoadImmediately("A");
        host.StepFrame();
        var hold = host.Runtime.HoldGame();
        host.StepFrame();
        // The request is made with the hold already on. A stays active through ten held frames,
        // and B has taken over two frames after the release.
        SceneManager.LoadScene("B");
        host.StepFrames(10);
        Assert.Equal("A", SceneManager.GetActiveScene().name);

        hold.Dispose();
        host.StepFrames(2);
        Assert.Equal("B", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void HoldsNestAndAHoldDisposedTwiceCountsOnce()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        NewProbe(log, "game");
        var first = host.Runtime.HoldGame();
        var second = host.Runtime.HoldGame();
        host.StepFrame();
        first.Dispose();
        // If this second call counted, the two holds would be used up here and the game would run
        // in the three frames below.
        first.Dispose();
        host.StepFrames(3);
        Assert.True(host.Runtime.IsHeld);
        Assert.Empty(log);

        second.Dispose();
        host.StepFrames(2);
        Assert.False(host.Runtime.IsHeld);
        Assert.Contains("Update", log);
        // Four frames were stepped under a hold, one with both and three with the second alone:
        // 4/60 is 0.067 s, printed as 0.07. Frame 5 is the first to run the game, and game time is
        // zero because no frame came before the hold.
        Assert.Contains("Game resumed at frame 5 after 0.07 s held since frame 1; game time stood at 0.00 s.", host.Log.Texts);
    }
}
