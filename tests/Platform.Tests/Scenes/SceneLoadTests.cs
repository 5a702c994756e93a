/*
 * Checks when a scene load takes effect, what survives it and how an asynchronous load spreads its
 * preparation over frames. HostWithScenes registers "First" and "Second", enters "First" and hands
 * back a host whose log is empty. Tests then ask for "Second" through the static SceneManager and
 * step the host, since a requested load only happens while a frame runs. Probe objects write
 * updates, end-of-frame ticks and destruction into the shared _log, so its order shows where in
 * the frame the switch falls.
 */
using System.Collections;
using Platform.Loop;
using Platform.Objects;
using Platform.Scenes;

namespace Platform.Tests.Scenes;

public class SceneLoadTests
{
    /// <summary>Writes its lifecycle and the ticks of its sequence into a log shared by the scene.</summary>
    private sealed class Probe : MonoBehaviour
    {
        public List<string> Log = new();

        protected override void Start() => StartCoroutine(Tick());
        protected override void Update() => Log.Add(name + " update");
        protected override void OnDestroy() => Log.Add(name + " destroyed");

        private IEnumerator Tick()
        {
            while (true)
            {
                // The wait comes before the log entry, so a tick is written at the end of the
                // frame, after the updates of that frame.
                yield return WaitForEndOfFrame.Instance;
                Log.Add(name + " tick");
            }
        }
    }

    private readonly List<string> _log = new();

    /// <summary>
    /// Builds the host that the tests start from. prepareB becomes the preparation of "Second", and
    /// null registers that scene without one.
    /// </summary>
    private HeadlessHost HostWithScenes(Func<IEnumerable<float>>? prepareB = null, RuntimeOptions? options = null)
    {
        var host = new HeadlessHost(options);
        host.Runtime.Scenes.Register(new SceneDefinition("First", 0, () =>
        {
            new GameObject("old").AddComponent<Probe>().Log = _log;
            var kept = new GameObject("kept");
            kept.AddComponent<Probe>().Log = _log;
            // Has no mark of its own: it outlives the load only because its parent is kept.
            new GameObject("keptChild", kept.transform);
            EngineObject.DontDestroyOnLoad(kept);
        }));
        host.Runtime.Scenes.Register(new SceneDefinition("Second", 1, () => new GameObject("new").AddComponent<Probe>().Log = _log, prepareB));
        host.Runtime.Scenes.LoadImmediately("First");
        // One frame lets the probes run Start and get their sequences going; what they logged is
        // then cleared so that tests see only later entries.
        host.StepFrame();
        _log.Clear();
        return host;
    }

    [Fact]
    public void DirectLoadTakesEffectAtTheEndOfTheFrameAndKeepsOnlyTheKeptObjects()
    {
        using var host = HostWithScenes();
        var old = GameObject.Find("old")!;
        var loaded = new List<string>();
        // Looks for the new object while the event is being raised, so the entry "Second new"
        // proves that the scene was built before its handlers were told.
        SceneManager.sceneLoaded += (scene, _) => loaded.Add(scene.name + " " + GameObject.Find("new")?.name);

        SceneManager.LoadScene("Second");
        // The call only asks for the load; the old scene stays active until the frame has been
        // stepped.
        Assert.Equal("First", SceneManager.GetActiveScene().name);
        host.StepFrame();

        // The old scene still has its whole last frame, end-of-frame sequences included, before it goes.
        Assert.Equal(["old update", "kept update", "old tick", "kept tick", "old destroyed"], _log);
        Assert.True(old.IsDestroyed);
        Assert.Null(GameObject.Find("old"));
        Assert.NotNull(GameObject.Find("keptChild"));
        Assert.Equal("Second", SceneManager.GetActiveScene().name);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(["Second new"], loaded);

        _log.Clear();
        host.StepFrame();
        // The old object's sequence is gone for good; the kept one's goes on beside the new scene's.
        Assert.Equal(["kept update", "new update", "kept tick", "new tick"], _log);
        // One sequence for kept and one for new; a third would mean that the destroyed object's
        // sequence was still counted.
        Assert.Equal(2, host.Runtime.Coroutines.ActiveCount);
    }

    [Fact]
    public void LoadingByBuildPositionAndUnknownScenes()
    {
        using var host = HostWithScenes();
        // "Second" was registered with build position 1. Position 9, further down, belongs to no
        // scene and is refused in the call itself.
        SceneManager.LoadScene(1);
        host.StepFrame();
        Assert.Equal("Second", SceneManager.GetActiveScene().name);

        var ex = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
        Assert.StartsWith("Scene 'Nowhere' couldn't be loaded because it has not been registered.", ex.Message);
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene(9));
    }

    [Fact]
    public void AsyncLoadReportsPreparationStepByStepAndHoldsAtNineTenthsUntilAllowed()
    {
        var prepared = new List<int>();
        IEnumerable<float> Prepare()
        {
            for (int i = 1; i <= 4; i++)
            {
                prepared.Add(i); // the real work happens one piece per frame
                yield return i / 4f;
            }
        }
        // A share of zero seconds still lets one step run per frame, which makes the progress of
        // each frame predictable.
        using var host = HostWithScenes(Prepare, new RuntimeOptions { RethrowExceptions = true, PreparationSecondsPerFrame = 0 });
        var op = SceneManager.LoadSceneAsync("Second");
        op.allowSceneActivation = false;
        bool completed = false;
        op.completed += _ => completed = true;

        var progress = new List<float>();
        for (int frame = 0; frame < 8; frame++)
        {
            host.StepFrame();
            progress.Add(op.progress);
        }
        // Preparation fills the first nine tenths, so step i of 4 reads 0.9 * i / 4: 0.225, 0.45,
        // 0.675, 0.9. The remaining frames stay at 0.9 because activation is not allowed yet.
        float[] expected = [0.225f, 0.45f, 0.675f, 0.9f, 0.9f, 0.9f, 0.9f, 0.9f];
        Assert.Equal(expected.Length, progress.Count);
        for (int i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], progress[i], 1e-6f);
        Assert.Equal([1, 2, 3, 4], prepared);
        Assert.False(op.isDone);
        Assert.False(completed);
        Assert.Equal("First", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("old"));

        // Permission alone changes nothing until a frame is stepped; that frame does the switch
        // and raises completed.
        op.allowSceneActivation = true;
        host.StepFrame();
        Assert.True(op.isDone);
        Assert.True(completed);
        Assert.Equal(1f, op.progress);
        Assert.Equal("Second", SceneManager.GetActiveScene().name);
        Assert.Null(GameObject.Find("old"));
        Assert.Equal([1, 2, 3, 4], prepared); // preparation is not run a second time on activation
    }

    /// <summary>
    /// Eight steps, each taking <paramref name="stepSeconds"/> on the runtime's clock, with <paramref name="share"/> of
    /// each frame for them: the progress seen after each of the first four frames.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.006, new[] { 0.9f, 0.9f, 0.9f, 0.9f })]           // steps that take no time are all taken at once
    [InlineData(0.002, 0.006, new[] { 0.3375f, 0.675f, 0.9f, 0.9f })]    // three fit in a frame's share
    [InlineData(0.010, 0.006, new[] { 0.1125f, 0.225f, 0.3375f, 0.45f })] // a step longer than the share still runs, alone
    [InlineData(0.0, 0.0, new[] { 0.1125f, 0.225f, 0.3375f, 0.45f })]    // no share: one step a frame
    public void AsyncPreparationTakesAsManyStepsAsFitInTheFramesShare(double stepSeconds, double share, float[] expected)
    {
        // Declared ahead of its value because Prepare uses the host's clock while the host is
        // built with Prepare. The iterator body runs only once the load steps it, and by then host
        // is set.
        HeadlessHost? host = null;
        IEnumerable<float> Prepare()
        {
            for (int i = 1; i <= 8; i++)
            {
                // Moves the clock by hand, so a step costs exactly the stated time. Each of the 8
                // steps adds 0.9 / 8 = 0.1125: three steps of 0.002 fit in 0.006 and give 0.3375,
                // then 0.675, and the last two end at 0.9.
                host!.Clock.Advance(stepSeconds);
                yield return i / 8f;
            }
        }
        host = HostWithScenes(Prepare, new RuntimeOptions { RethrowExceptions = true, PreparationSecondsPerFrame = share });
        using var owned = host;
        var op = SceneManager.LoadSceneAsync("Second");
        op.allowSceneActivation = false;
        var progress = new List<float>();
        for (int frame = 0; frame < expected.Length; frame++)
        {
            host.StepFrame();
            progress.Add(op.progress);
        }
        for (int i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], progress[i], 1e-6f);
    }

    [Fact]
    public void ADirectLoadRunsTheWholePreparationFirst()
    {
        int steps = 0;
        IEnumerable<float> Prepare()
        {
            for (int i = 1; i <= 3; i++)
            {
                steps++;
                yield return i / 3f;
            }
        }
        using var host = HostWithScenes(Prepare);
        SceneManager.LoadScene("Second");
        host.StepFrame();
        // A direct load does not spread the steps over frames: all three ran within the single
        // frame that also built the scene.
        Assert.Equal(3, steps);
        Assert.NotNull(GameObject.Find("new"));
    }
}
