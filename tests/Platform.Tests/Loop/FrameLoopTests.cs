/*
 * Checks the frame loop's timing rules: the order of lifecycle calls, fixed physics steps,
 * coroutine waits, the cap on long frames and the per-frame timings. Behaviours record or count
 * their callbacks while a headless host steps simulated time, so most results don't depend on the
 * machine's speed. The timing test at the end is the exception and burns real milliseconds. Many
 * tests run one frame first, so that Start is out of the way before they measure.
 */
using System.Collections;
using Platform.Loop;
using Platform.Objects;

namespace Platform.Tests.Loop;

public class FrameLoopTests
{
    private sealed class Recorder : MonoBehaviour
    {
        /// <summary>
        /// Created by the field initializer because Awake and OnEnable already write to it while
        /// AddComponent is running.
        /// </summary>
        public List<string> Events = new();
        public string Tag = "";

        protected override void Awake() => Events.Add(Tag + "Awake");
        protected override void OnEnable() => Events.Add(Tag + "OnEnable");
        protected override void Start() => Events.Add(Tag + "Start");
        protected override void FixedUpdate() => Events.Add(Tag + "FixedUpdate");
        protected override void Update() => Events.Add(Tag + "Update");
        protected override void LateUpdate() => Events.Add(Tag + "LateUpdate");
        protected override void OnDisable() => Events.Add(Tag + "OnDisable");
        protected override void OnDestroy() => Events.Add(Tag + "OnDestroy");
    }

    private sealed class Counter : MonoBehaviour
    {
        public int Fixed;
        public float FixedDelta;
        protected override void FixedUpdate()
        {
            Fixed++;
            // Keeps the delta time as seen inside a physics step, which must be the fixed step and
            // not the length of the frame.
            FixedDelta = Time.deltaTime;
        }
    }

    /// <summary>
    /// Has no callbacks; it only owns the coroutines that a test starts on it.
    /// </summary>
    private sealed class SeqHost : MonoBehaviour
    {
    }

    [Fact]
    public void LifecycleRunsInOrderAndDestroyIsDeferredToFrameEnd()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        // AddComponent itself runs Awake and OnEnable, before any frame; Start waits for the first
        // frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Events);
        host.StepFrame();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, r.Events);
        r.Events.Clear();
        // Destroy only marks the object: it still gets a complete frame, and OnDisable and
        // OnDestroy follow after LateUpdate.
        EngineObject.Destroy(go);
        Assert.False(go.IsDestroyed);
        host.StepFrame();
        Assert.True(go.IsDestroyed);
        Assert.Equal(new[] { "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy" }, r.Events);
    }

    [Fact]
    public void StartRunsBeforeFirstUpdateOfObjectCreatedMidFrame()
    {
        using var host = new HeadlessHost();
        Recorder? late = null;
        var spawner = new GameObject("spawner").AddComponent<SeqHost>();
        host.StepFrame();
        // Starting the coroutine runs it to its first yield, so the new object is made in the
        // middle of the next frame, when Update has already passed.
        spawner.StartCoroutine(Spawn());
        IEnumerator Spawn()
        {
            yield return null;
            late = new GameObject("late").AddComponent<Recorder>();
        }
        host.StepFrame(); // resumes after Update: object made mid-frame, no Update yet
        Assert.NotNull(late);
        Assert.Equal(new[] { "Awake", "OnEnable" }, late!.Events);
        host.StepFrame();
        // Start has to come before the first FixedUpdate too, not only before the first Update.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, late.Events);
    }

    /// <summary>
    /// Game time divided by the 0.02 s step gives the count whatever the frame rate: 1 / 0.02 = 50
    /// at both 60 and 30 frames per second, and 2 / 0.02 = 100.
    /// </summary>
    [Theory]
    [InlineData(60, 1.0, 50)]
    [InlineData(30, 1.0, 50)]
    [InlineData(120, 2.0, 100)]
    public void FixedStepsFollowGameTime(int fps, double seconds, int expectedSteps)
    {
        using var host = new HeadlessHost();
        var c = new GameObject("c").AddComponent<Counter>();
        // A frame of zero length runs Start without adding time, so the count below begins from an
        // empty clock.
        host.StepFrame(0); // Start
        // Rounding first keeps a product that falls just under a whole number from losing a frame
        // in the cast.
        int frames = (int)Math.Round(fps * seconds);
        host.StepFrames(frames, 1.0 / fps);
        Assert.Equal(expectedSteps, c.Fixed);
        Assert.Equal(0.02f, c.FixedDelta);
    }

    [Fact]
    public void TimeScaleZeroFreezesPhysicsAndGameWaitsButNotRealWaits()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("c").AddComponent<Counter>();
        var s = c.gameObject.AddComponent<SeqHost>();
        bool game = false, real = false;
        host.StepFrame();
        s.StartCoroutine(Wait(new WaitForSeconds(0.5f), () => game = true));
        s.StartCoroutine(Wait(new WaitForSecondsRealtime(0.5f), () => real = true));
        Time.timeScale = 0;
        int before = c.Fixed;
        // One second passes in real time and none in game time, so of the two 0.5 s waits only the
        // realtime one can finish.
        host.StepSeconds(1.0);
        Assert.Equal(before, c.Fixed);
        Assert.False(game);
        Assert.True(real);
        Time.timeScale = 1;
        // The game wait still needs its full 0.5 s once the scale is back, and 0.6 s covers that.
        host.StepSeconds(0.6);
        Assert.True(game);

        static IEnumerator Wait(object w, Action done)
        {
            yield return w;
            done();
        }
    }

    [Fact]
    public void PollEndsOnFirstPollAfterScaleRestored()
    {
        using var host = new HeadlessHost();
        var s = new GameObject("s").AddComponent<SeqHost>();
        host.StepFrame();
        Time.timeScale = 0;
        double endedAt = -1;
        // One wait object is yielded again and again, so it must start a fresh 0.3 s each time
        // instead of counting as already finished.
        var poll = new WaitForSecondsRealtime(0.3f);
        s.StartCoroutine(Poll());
        IEnumerator Poll()
        {
            while (true)
            {
                yield return poll;
                if (Time.timeScale == 1f)
                    break;
            }
            endedAt = host.Time.RealtimeSinceStartup;
        }
        double start = host.Time.RealtimeSinceStartup;
        host.StepSeconds(1.0); // polls at +0.3, +0.6, +0.9
        Time.timeScale = 1;
        // The negative start value means the coroutine has not ended: restoring the scale does
        // nothing until the next poll looks at it.
        Assert.True(endedAt < 0);
        host.StepSeconds(0.35); // next poll at +1.2
        // The scale came back at +1.0, so the poll at +1.2 is the first to see it; one frame of
        // lateness is allowed, as waits end on frame boundaries.
        Assert.InRange(endedAt - start, 1.2 - 1e-6, 1.2 + 1.0 / 60 + 1e-6);
    }

    [Fact]
    public void NestedSequenceIsAwaitedAndDeactivationStopsSequences()
    {
        using var host = new HeadlessHost();
        var s = new GameObject("s").AddComponent<SeqHost>();
        var log = new List<string>();
        s.StartCoroutine(Outer());
        IEnumerator Outer()
        {
            log.Add("outer start");
            yield return s.StartCoroutine(Inner());
            log.Add("outer end");
        }
        IEnumerator Inner()
        {
            log.Add("inner start");
            yield return null;
            yield return null;
            log.Add("inner end");
        }
        // Both bodies run up to their first yield inside StartCoroutine, before any frame is
        // stepped.
        Assert.Equal(new[] { "outer start", "inner start" }, log);
        host.StepFrames(2);
        // The two null yields in Inner take one frame each, and Outer resumes in the same frame in
        // which Inner ends.
        Assert.Equal(new[] { "outer start", "inner start", "inner end", "outer end" }, log);

        bool ran = false;
        s.StartCoroutine(Later());
        IEnumerator Later()
        {
            yield return new WaitForSeconds(0.1f);
            ran = true;
        }
        // Deactivating the owner removes its coroutines for good, so the 0.1 s wait never
        // completes and the runtime's active count falls to zero.
        s.gameObject.SetActive(false);
        host.StepSeconds(0.5);
        Assert.False(ran);
        Assert.Equal(0, host.Runtime.Coroutines.ActiveCount);
    }

    [Fact]
    public void EndOfFrameAndFixedWaitsResumeInTheirPhases()
    {
        using var host = new HeadlessHost();
        var rec = new GameObject("r").AddComponent<Recorder>();
        // Gets Start over with; the time left from this frame also lets the next one reach a
        // physics step, which the fixed wait needs.
        host.StepFrame();
        rec.Events.Clear();
        rec.StartCoroutine(Phases());
        IEnumerator Phases()
        {
            yield return WaitForFixedUpdate.Instance;
            rec.Events.Add("afterFixed");
            yield return WaitForEndOfFrame.Instance;
            rec.Events.Add("endOfFrame");
        }
        host.StepFrame();
        // The fixed wait resumes after FixedUpdate but ahead of Update, and the end-of-frame wait
        // comes after LateUpdate, all within a single frame.
        Assert.Equal(new[] { "FixedUpdate", "afterFixed", "Update", "LateUpdate", "endOfFrame" }, rec.Events);
    }

    [Fact]
    public void LongStallIsCapped()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("c").AddComponent<Counter>();
        host.StepFrame();
        int before = c.Fixed;
        host.StepFrame(5.0);
        // Uncapped, 5 s would mean 250 steps of 0.02 s; the cap of 0.1 s leaves 0.1 / 0.02 = 5.
        Assert.Equal(5, c.Fixed - before); // 0.1 s of game time at most
    }

    private sealed class BusyFixed : MonoBehaviour
    {
        protected override void FixedUpdate() => Spin(12);
    }

    /// <summary>
    /// Busy-waits on a stopwatch, so it never returns before the given milliseconds have passed,
    /// which makes them a firm lower bound for the timings.
    /// </summary>
    private static void Spin(double ms)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed.TotalMilliseconds < ms)
        {
        }
    }

    [Fact]
    public void TheFramesTimingsPutFixedStepsAndTheRenderHookInTheirOwnColumns()
    {
        using var host = new HeadlessHost();
        new GameObject("Busy").AddComponent<BusyFixed>();
        host.Runtime.RenderHook = _ => Spin(8);
        // A frame of 0.02 s is as long as one physics step, so BusyFixed gets its 12 ms into the
        // measured frame.
        host.StepFrame(0.02);
        host.StepFrame(0.02);
        var t = host.Runtime.LastFrame;
        Assert.True(t.PhysicsMs >= 12, $"physics {t.PhysicsMs}");
        Assert.True(t.DrawMs >= 8, $"draw {t.DrawMs}");
        // Update has no work here, so a value below the physics time shows that the 12 ms were not
        // charged to it as well.
        Assert.True(t.UpdateMs >= 0 && t.UpdateMs < t.PhysicsMs, $"update {t.UpdateMs}");
    }
}
