using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Platform.Audio;
using Platform.Input;
using Platform.Logging;
using Platform.Objects;
using Platform.Physics;
using Platform.Scenes;
using Platform.Services;
using Platform.Storage;
using Platform.UI;

namespace Platform.Loop;

/// <summary>
/// Owns the clock, the objects and the frame loop. Each <see cref="Step"/> is one frame:
/// <list type="number">
/// <item>the clock is read and input is sampled; whether the game is held this frame is decided here, once;</item>
/// <item>work posted with <see cref="Post"/> runs, in the order it was posted (held: it waits);</item>
/// <item>pending <c>Start</c>s run (also for objects those Starts create);</item>
/// <item>fixed steps of 0.02 s of game time: <c>FixedUpdate</c>, physics, trigger enters, sequences waiting for a physics step
/// (held: none);</item>
/// <item>UI pointer events (clicks, drags);</item>
/// <item><c>Update</c>; then sequences waiting a frame, on a timer or a condition; then async load preparation (held: none);</item>
/// <item><c>LateUpdate</c>; then the render hook (also held: the frozen game is drawn under what covers it);</item>
/// <item>end-of-frame sequences; deferred destroys; a pending scene change (held: it waits).</item>
/// </list>
/// Game time is real time times the time scale, the frame time capped at <see cref="TimeState.MaximumDeltaTime"/>.
/// While the game is held (<see cref="HoldGame"/>, a full-screen ad on screen) only objects marked
/// <see cref="GameObject.RunsWhileHeld"/> get their callbacks and sequences, game time stands still, and the real
/// clock goes on, so a real-time wait that spans the hold ends on the first frame after it.
/// The objects' life cycle is <see cref="ObjectLifecycle"/>'s and the searches among them <see cref="ObjectQueries"/>';
/// the runtime only decides when each pass runs.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic]
    private static Runtime? _current;

    private readonly List<GameObject> _roots = new();
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly ConcurrentQueue<Action> _fromWorkers = new();
    private Func<int>? _waitingFromWorkers;
    private double _lastClock;
    private double _startClock;
    private double _fixedAccumulator;
    private bool _disposed;
    private int _holdCount;
    private bool _frameHeld;
    private int _heldSinceFrame;
    private double _heldSinceClock;
    private readonly FocusHold _focusHold;

    public Runtime(IClock clock, RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        Clock = clock;
        Lifecycle = new ObjectLifecycle(this, _roots);
        Queries = new ObjectQueries(_roots);
        Log = new Logger();
        Random = new RandomSource(Options.Seed);
        Input = new InputState { ScreenWidth = Options.ScreenWidth, ScreenHeight = Options.ScreenHeight };
        Coroutines = new CoroutineScheduler(this);
        Scenes = new SceneSystem(this);
        Physics = new PhysicsWorld(this);
        UI = new EventSystem(this);
        Services = new ServiceRegistry();
        Store = new SaveStore(Options.SaveFolder, Log, Options.Wall);
        _focusHold = new FocusHold(this);
        _startClock = _lastClock = clock.Now;
        _current = this;
    }

    public static Runtime Current => _current ?? throw new InvalidOperationException("No runtime is running on this thread.");

    public static Runtime? CurrentOrNull => _current;

    public RuntimeOptions Options { get; }

    public IClock Clock { get; }

    /// <summary>Where the session's calendar stamps come from (<see cref="RuntimeOptions.Wall"/>).</summary>
    public IWallClock Wall => Options.Wall;

    /// <summary>
    /// The clock's reading this frame began with (before the first frame, the one the runtime started with): a recording
    /// keeps it, since the clock read again later in the frame has moved on.
    /// </summary>
    public double FrameClock => _lastClock;

    public TimeState Time { get; } = new();

    public Logger Log { get; }

    public IRandomSource Random { get; set; }

    public InputState Input { get; }

    public CoroutineScheduler Coroutines { get; }

    public SceneSystem Scenes { get; }

    public PhysicsWorld Physics { get; }

    public EventSystem UI { get; }

    public ServiceRegistry Services { get; }

    /// <summary>The generated content (pictures, sounds) of this runtime's game, owned by its host.</summary>
    public ContentLibrary Content => Options.Content;

    /// <summary>The shared controller instances of the game this runtime runs.</summary>
    public SharedInstances Instances { get; } = new();

    /// <summary>The audio sources switched on now, for the sound player.</summary>
    public AudioSourceSet AudioSources { get; } = new();

    public SaveStore Store { get; set; }

    internal Dictionary<string, Prefab> ResourceTable { get; } = new(StringComparer.Ordinal);

    /// <summary>Wakes, starts, updates and destroys this runtime's objects as the frame loop and the objects ask.</summary>
    internal ObjectLifecycle Lifecycle { get; }

    /// <summary>Finds this runtime's loaded objects by name, tag and component type.</summary>
    internal ObjectQueries Queries { get; }

    public int TargetFrameRate { get; set; } = -1;

    public bool QuitRequested { get; set; }

    /// <summary>Called once a frame after LateUpdate; the window backend draws the runtime's state here.</summary>
    public Action<Runtime>? RenderHook { get; set; }

    /// <summary>Exceptions caught from game callbacks and sequences since start.</summary>
    public int ExceptionCount { get; private set; }

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Makes this runtime the one the static facades (Time, Input, SceneManager...) read on this thread.</summary>
    public void MakeCurrent() => _current = this;

    // ---- frame loop ----

    public void Step()
    {
        MakeCurrent();
        long begin = Stopwatch.GetTimestamp();
        BeginFrame();
        Input.BeginFrame(Time.UnscaledDeltaTime);
        _focusHold.Follow(Input.Focused);
        if (!_frameHeld)
            RunPosted();
        Lifecycle.RunPendingStarts();
        long physicsBegin = Stopwatch.GetTimestamp();
        if (!_frameHeld)
            RunFixedSteps(Time.DeltaTime);
        long physicsEnd = Stopwatch.GetTimestamp();
        UI.Process();
        Lifecycle.RunUpdate();
        Coroutines.RunFramePass();
        if (!_frameHeld)
            Scenes.Advance();
        Lifecycle.RunLateUpdate();
        long drawBegin = Stopwatch.GetTimestamp();
        RenderHook?.Invoke(this);
        long drawEnd = Stopwatch.GetTimestamp();
        Coroutines.RunEndOfFramePass();
        Lifecycle.FlushDestroys();
        if (!_frameHeld && Scenes.ApplyPending())
            Lifecycle.FlushDestroys();
        Coroutines.Compact();
        Lifecycle.CompactBehaviours();
        long end = Stopwatch.GetTimestamp();
        double physics = Stopwatch.GetElapsedTime(physicsBegin, physicsEnd).TotalMilliseconds;
        double draw = Stopwatch.GetElapsedTime(drawBegin, drawEnd).TotalMilliseconds;
        LastFrame = new FrameTiming(physics, Stopwatch.GetElapsedTime(begin, end).TotalMilliseconds - physics - draw, draw);
    }

    /// <summary>Reads the clock into the frame's times. A held frame moves only the real clock.</summary>
    private void BeginFrame()
    {
        double now = Clock.Now;
        double raw = Math.Max(0, now - _lastClock);
        _lastClock = now;
        var t = Time;
        bool wasHeld = _frameHeld;
        _frameHeld = _holdCount > 0;
        if (_frameHeld && !wasHeld)
        {
            _heldSinceFrame = t.FrameCount + 1;
            _heldSinceClock = now;
        }
        else if (wasHeld && !_frameHeld)
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Game resumed at frame {0} after {1:0.00} s held since frame {2}; game time stood at {3:0.00} s.",
                t.FrameCount + 1, now - _heldSinceClock, _heldSinceFrame, t.Time));
        float scaled = _frameHeld ? 0f : (float)Math.Min(raw, t.MaximumDeltaTime) * t.TimeScale;
        t.FrameCount++;
        t.UnscaledDeltaTime = (float)raw;
        t.UnscaledTime += raw;
        t.RealtimeSinceStartup = now - _startClock;
        t.DeltaTime = scaled;
        t.Time += scaled;
    }

    /// <summary>Where the last <see cref="Step"/> spent its time, measured on the wall clock whatever the runtime's clock.</summary>
    public FrameTiming LastFrame { get; private set; }

    /// <summary>
    /// True while the game is held: a hold is on, or this frame began held. A callback into the game made now must
    /// wait for <see cref="Post"/>'s queue, which runs first thing in the frame the game resumes.
    /// </summary>
    public bool IsHeld => _holdCount > 0 || _frameHeld;

    /// <summary>True when this frame began held; the game's callbacks and sequences are skipped for the whole frame.</summary>
    public bool IsFrameHeld => _frameHeld;

    /// <summary>
    /// Holds the game as a phone suspends an app behind a full-screen ad, from the next frame until every hold taken
    /// is disposed. The frame in which the last hold ends still runs held, so what it queued reaches the game in the
    /// next frame before anything of the game waits on it.
    /// </summary>
    public IDisposable HoldGame() => new GameHold(this);

    private sealed class GameHold : IDisposable
    {
        private Runtime? _runtime;

        public GameHold(Runtime runtime)
        {
            _runtime = runtime;
            runtime._holdCount++;
        }

        public void Dispose()
        {
            if (_runtime is null)
                return;
            _runtime._holdCount--;
            _runtime = null;
        }
    }

    /// <summary>Whether the behaviour's callbacks and sequences run this frame.</summary>
    internal bool Runs(MonoBehaviour mb) => !_frameHeld || (!mb.IsDestroyed && mb.gameObject.RunsWhileHeldInHierarchy);

    /// <summary>
    /// Queues work from any thread. It runs on the frame loop's thread at the start of the next frame, right after
    /// input is sampled and before pending Starts, so completions of services need no locks of their own.
    /// </summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _posted.Enqueue(action);
    }

    /// <summary>Work posted and not yet run.</summary>
    public int PostedCount => _posted.Count + _fromWorkers.Count;

    /// <summary>
    /// Queues the result of work done on a worker thread, as <see cref="Post"/> does. The frame it reaches the game on
    /// depends on how fast the worker was, so it goes through <see cref="HandOver"/>: a recording keeps the frame, and a
    /// replay hands it over on that frame again.
    /// </summary>
    public void PostFromWorker(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _fromWorkers.Enqueue(action);
    }

    /// <summary>Decides how many of the workers' results waiting now reach the game this frame; null: all of them.</summary>
    public IWorkerHandOver? HandOver { get; set; }

    private void RunPosted()
    {
        int fromWorkers = _fromWorkers.Count;
        if (HandOver is { } handOver)
            fromWorkers = handOver.Take(fromWorkers, _waitingFromWorkers ??= () => _fromWorkers.Count);
        for (int i = 0; i < fromWorkers && _fromWorkers.TryDequeue(out var done); i++)
        {
            try
            {
                done();
            }
            catch (Exception ex)
            {
                ReportException(ex, "posted work");
            }
        }
        // Only what was queued before this frame began; work posted by posted work waits for the next frame.
        int count = _posted.Count;
        for (int i = 0; i < count && _posted.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                ReportException(ex, "posted work");
            }
        }
    }

    private void RunFixedSteps(float scaled)
    {
        var t = Time;
        _fixedAccumulator += scaled;
        double step = t.FixedDeltaTime;
        while (_fixedAccumulator >= step - 1e-9)
        {
            _fixedAccumulator -= step;
            t.FixedTime += step;
            t.FixedStepCount++;
            t.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdate();
                Physics.Step((float)step);
                Coroutines.RunFixedPass();
            }
            finally
            {
                t.InFixedStep = false;
            }
        }
        if (_fixedAccumulator < 0)
            _fixedAccumulator = 0;
    }

    internal void ReportException(Exception ex, string where)
    {
        ExceptionCount++;
        Log.Error($"Exception in {where}: {ex}");
        if (Options.RethrowExceptions)
            throw new RuntimeCallbackException(where, ex);
    }

    /// <summary>Adds every live component of a type in the loaded scenes to <paramref name="results"/>, allocating nothing of its own.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive) where T : class => Queries.FindAll(results, includeInactive);

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Services.Dispose();
        if (ReferenceEquals(_current, this))
            _current = null;
    }
}
