/*
 * Tests coroutines on components: how long they wait, when conditions are tested, and what happens
 * when a sequence faults, loses its object or is started on an inactive one. StartCoroutine runs a
 * sequence up to its first real wait before it returns, and stepped frames carry it on from there.
 * The frame counts and log orders below depend on that first part having run already.
 */
using System.Collections;
using Platform.Loop;
using Platform.Objects;

namespace Platform.Tests.Loop;

public class SequenceTests
{
    private sealed class Host : MonoBehaviour
    {
        /// <summary>
        /// While this is null Update logs nothing, so a test can set it after a warm-up frame and
        /// leave that frame out of the log.
        /// </summary>
        public List<string>? Log;

        protected override void Update() => Log?.Add("Update");
    }

    /// <summary>
    /// The frame count is 60 divided by the scale: at 0.5 each frame adds 1/120 s of game time, so
    /// one second takes 120 frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 120)]
    [InlineData(2f, 30)]
    public void GameTimeWaitsFollowTheTimeScale(float scale, int frames)
    {
        using var host = new HeadlessHost();
        var s = new GameObject("s").AddComponent<Host>();
        host.StepFrame();
        Time.timeScale = scale;
        bool done = false;
        s.StartCoroutine(Wait());
        IEnumerator Wait()
        {
            yield return new WaitForSeconds(1f);
            done = true;
        }
        // Checking one frame early and then on the frame itself fixes the length of the wait
        // exactly, not just its upper limit.
        host.StepFrames(frames - 1);
        Assert.False(done);
        host.StepFrame();
        Assert.True(done);
    }

    [Fact]
    public void ConditionsAreTestedAtOnceAndThenAfterEachUpdate()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var s = new GameObject("s").AddComponent<Host>();
        host.StepFrame();
        s.Log = log;
        bool open = false;
        s.StartCoroutine(Waits());
        IEnumerator Waits()
        {
            // Already true, so it is passed inside StartCoroutine and its line comes before the
            // first logged Update.
            yield return new WaitUntil(() => true);
            log.Add("passed a true condition without waiting");
            yield return new WaitUntil(() => open);
            log.Add("until");
            yield return new WaitWhile(() => open);
            log.Add("while");
        }
        host.StepFrame();
        open = true;
        host.StepFrame();
        open = false;
        host.StepFrame();
        // Frame one logs Update and finds the gate shut. Frame two logs Update, then "until", and
        // waits again because the gate is open. Frame three logs Update, then "while".
        Assert.Equal(["passed a true condition without waiting", "Update", "Update", "until", "Update", "while"], log);
    }

    [Fact]
    public void ACallerWaitingOnAnotherObjectsSequenceResumesWhenThatObjectIsDestroyed()
    {
        using var host = new HeadlessHost();
        var caller = new GameObject("caller").AddComponent<Host>();
        var worker = new GameObject("worker").AddComponent<Host>();
        var log = new List<string>();
        caller.StartCoroutine(Caller());
        IEnumerator Caller()
        {
            // The inner sequence belongs to the worker and the outer one to the caller, so
            // destroying the worker ends the inner one only.
            yield return worker.StartCoroutine(Forever());
            log.Add("caller resumed");
        }
        IEnumerator Forever()
        {
            // Never finishes by itself, so the caller can go on only because the worker is
            // destroyed.
            while (true)
                yield return null;
        }
        host.StepFrames(3);
        Assert.Empty(log);

        EngineObject.Destroy(worker.gameObject);
        host.StepFrame();
        Assert.Equal(["caller resumed"], log);
        // Both sequences are gone: the worker's was ended with its object and the caller's ran to
        // its end.
        Assert.Equal(0, host.Runtime.Coroutines.ActiveCount);
    }

    [Fact]
    public void AFaultInASequenceEndsOnlyThatSequenceAndIsLogged()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var s = new GameObject("s").AddComponent<Host>();
        int healthy = 0;
        s.StartCoroutine(Faulty());
        s.StartCoroutine(Healthy());
        IEnumerator Faulty()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
        IEnumerator Healthy()
        {
            while (true)
            {
                healthy++;
                yield return null;
            }
        }
        host.StepFrames(3);
        // Once inside StartCoroutine and once in each of three frames, though the faulty sequence,
        // started first, throws in the first of them.
        Assert.Equal(4, healthy);
        Assert.Equal(1, host.Runtime.ExceptionCount);
        var error = Assert.Single(host.Log.Errors);
        Assert.StartsWith("Exception in sequence on 's': System.InvalidOperationException: boom", error);
        Assert.Equal(1, host.Runtime.Coroutines.ActiveCount);
    }

    [Fact]
    public void StartingOnAnInactiveObjectIsRefusedWithAMessage()
    {
        using var host = new HeadlessHost();
        var s = new GameObject("Panel").AddComponent<Host>();
        s.gameObject.SetActive(false);
        bool ran = false;
        // Calling an iterator method only creates it; the body starts when it is first advanced.
        // The flag therefore tells whether the sequence was advanced at all.
        var co = s.StartCoroutine(Run());
        IEnumerator Run()
        {
            ran = true;
            yield break;
        }
        Assert.False(ran);
        // A refused start still returns a coroutine object, one that is already done, rather than
        // null.
        Assert.True(co.IsDone);
        Assert.Equal(["Coroutine couldn't be started because the game object 'Panel' is inactive!"], host.Log.Errors);
    }
}
