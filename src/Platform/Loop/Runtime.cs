using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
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
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic]
    private static Runtime? _current;

    // Each frame phase walks only the behaviours whose type overrides its callback, in the order they were added.
    private readonly List<MonoBehaviour> _fixedUpdaters = new();
    private readonly List<MonoBehaviour> _updaters = new();
    private readonly List<MonoBehaviour> _lateUpdaters = new();
    private readonly Dictionary<Type, Callbacks> _callbacksByType = new();
    private bool _behaviourDestroyed;
    private readonly List<MonoBehaviour> _pendingStart = new();
    private readonly List<MonoBehaviour> _startBatch = new();
    private readonly List<MonoBehaviour> _deferredAwake = new();
    private readonly List<GameObject> _roots = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly ConcurrentQueue<Action> _posted = new();
    private int _deferDepth;
    private double _lastClock;
    private double _startClock;
    private double _fixedAccumulator;
    private bool _disposed;
    private int _holdCount;
    private bool _frameHeld;
    private int _heldSinceFrame;
    private double _heldSinceClock;

    public Runtime(IClock clock, RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        Clock = clock;
        Log = new Logger();
        Random = new RandomSource(Options.Seed);
        Input = new InputState { ScreenWidth = Options.ScreenWidth, ScreenHeight = Options.ScreenHeight };
        Coroutines = new CoroutineScheduler(this);
        Scenes = new SceneSystem(this);
        Physics = new PhysicsWorld(this);
        UI = new EventSystem(this);
        Services = new ServiceRegistry();
        Store = new SaveStore(Options.SaveFolder, Log);
        _startClock = _lastClock = clock.Now;
        _current = this;
    }

    public static Runtime Current => _current ?? throw new InvalidOperationException("No runtime is running on this thread.");

    public static Runtime? CurrentOrNull => _current;

    public RuntimeOptions Options { get; }

    public IClock Clock { get; }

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

    public SaveStore Store { get; set; }

    internal Dictionary<string, Prefab> ResourceTable { get; } = new(StringComparer.Ordinal);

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
        Input.BeginFrame();
        if (!_frameHeld)
            RunPosted();
        RunPendingStarts();
        long physicsBegin = Stopwatch.GetTimestamp();
        if (!_frameHeld)
            RunFixedSteps(Time.DeltaTime);
        long physicsEnd = Stopwatch.GetTimestamp();
        UI.Process();
        RunUpdate();
        Coroutines.RunFramePass();
        if (!_frameHeld)
            Scenes.Advance();
        RunLateUpdate();
        long drawBegin = Stopwatch.GetTimestamp();
        RenderHook?.Invoke(this);
        long drawEnd = Stopwatch.GetTimestamp();
        Coroutines.RunEndOfFramePass();
        FlushDestroys();
        if (!_frameHeld && Scenes.ApplyPending())
            FlushDestroys();
        Coroutines.Compact();
        CompactBehaviours();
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
    public int PostedCount => _posted.Count;

    private void RunPosted()
    {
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
                int count = _fixedUpdaters.Count;
                for (int i = 0; i < count; i++)
                {
                    var mb = _fixedUpdaters[i];
                    if (!mb.Started || !mb.isActiveAndEnabled)
                        continue;
                    try
                    {
                        mb.InvokeFixedUpdate();
                    }
                    catch (Exception ex)
                    {
                        ReportException(ex, $"FixedUpdate of {mb.GetType().Name}");
                    }
                }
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

    private void RunPendingStarts()
    {
        // Objects made by a Start get their own Start in the same frame, so a scene is whole before its first update.
        for (int round = 0; round < 16 && _pendingStart.Count > 0; round++)
        {
            _startBatch.Clear();
            for (int i = 0; i < _pendingStart.Count; i++)
            {
                var mb = _pendingStart[i];
                if (mb.IsDestroyed || mb.Started)
                    continue;
                if (mb.isActiveAndEnabled && Runs(mb))
                    _startBatch.Add(mb);
            }
            if (_startBatch.Count == 0)
                break;
            foreach (var mb in _startBatch)
                _pendingStart.Remove(mb);
            foreach (var mb in _startBatch)
            {
                if (mb.Started || mb.IsDestroyed)
                    continue;
                mb.Started = true;
                try
                {
                    mb.InvokeStart();
                }
                catch (Exception ex)
                {
                    ReportException(ex, $"Start of {mb.GetType().Name}");
                }
            }
        }
        _pendingStart.RemoveAll(mb => mb.IsDestroyed || mb.Started);
    }

    private void RunUpdate()
    {
        int count = _updaters.Count;
        for (int i = 0; i < count; i++)
        {
            var mb = _updaters[i];
            if (!mb.Started || !mb.isActiveAndEnabled || !Runs(mb))
                continue;
            try
            {
                mb.InvokeUpdate();
            }
            catch (Exception ex)
            {
                ReportException(ex, $"Update of {mb.GetType().Name}");
            }
        }
    }

    private void RunLateUpdate()
    {
        int count = _lateUpdaters.Count;
        for (int i = 0; i < count; i++)
        {
            var mb = _lateUpdaters[i];
            if (!mb.Started || !mb.isActiveAndEnabled || !Runs(mb))
                continue;
            try
            {
                mb.InvokeLateUpdate();
            }
            catch (Exception ex)
            {
                ReportException(ex, $"LateUpdate of {mb.GetType().Name}");
            }
        }
    }

    internal void ReportException(Exception ex, string where)
    {
        ExceptionCount++;
        Log.Error($"Exception in {where}: {ex}");
        if (Options.RethrowExceptions)
            throw new RuntimeCallbackException(where, ex);
    }

    // ---- object registry and lifecycle ----

    internal void RegisterRoot(GameObject go)
    {
        if (!_roots.Contains(go))
            _roots.Add(go);
    }

    internal void UnregisterRoot(GameObject go) => _roots.Remove(go);

    internal void BeginDeferredAwake() => _deferDepth++;

    internal void EndDeferredAwake()
    {
        if (--_deferDepth > 0)
            return;
        _deferDepth = 0;
        // Wake in creation order; a component woken here may create more objects, which wake at once.
        for (int i = 0; i < _deferredAwake.Count; i++)
        {
            var mb = _deferredAwake[i];
            if (!mb.IsDestroyed && mb.gameObject.activeInHierarchy)
                Wake(mb);
        }
        _deferredAwake.Clear();
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is not MonoBehaviour mb)
            return;
        var callbacks = CallbacksOf(mb.GetType());
        if ((callbacks & Callbacks.FixedUpdate) != 0)
            _fixedUpdaters.Add(mb);
        if ((callbacks & Callbacks.Update) != 0)
            _updaters.Add(mb);
        if ((callbacks & Callbacks.LateUpdate) != 0)
            _lateUpdaters.Add(mb);
        if (!mb.gameObject.activeInHierarchy)
            return;
        if (_deferDepth > 0)
            _deferredAwake.Add(mb);
        else
            Wake(mb);
    }

    private void Wake(MonoBehaviour mb)
    {
        if (!mb.Awoken)
        {
            mb.Awoken = true;
            try
            {
                mb.InvokeAwake();
            }
            catch (Exception ex)
            {
                ReportException(ex, $"Awake of {mb.GetType().Name}");
            }
            if (!mb.Started)
                _pendingStart.Add(mb);
        }
        if (mb.enabled && !mb.EnableDelivered && !mb.IsDestroyed && mb.gameObject.activeInHierarchy)
        {
            mb.EnableDelivered = true;
            try
            {
                mb.InvokeOnEnable();
            }
            catch (Exception ex)
            {
                ReportException(ex, $"OnEnable of {mb.GetType().Name}");
            }
        }
    }

    internal void OnObjectActivated(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not MonoBehaviour mb || mb.IsDestroyed)
                continue;
            if (_deferDepth > 0)
            {
                if (!_deferredAwake.Contains(mb))
                    _deferredAwake.Add(mb);
            }
            else
                Wake(mb);
        }
    }

    internal void OnObjectDeactivated(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not MonoBehaviour mb)
                continue;
            mb.StopAllCoroutines();
            if (mb.EnableDelivered)
            {
                mb.EnableDelivered = false;
                try
                {
                    mb.InvokeOnDisable();
                }
                catch (Exception ex)
                {
                    ReportException(ex, $"OnDisable of {mb.GetType().Name}");
                }
            }
        }
    }

    internal void OnBehaviourEnabledChanged(MonoBehaviour mb)
    {
        if (mb.IsDestroyed || !mb.gameObject.activeInHierarchy)
            return;
        if (mb.enabled)
        {
            if (_deferDepth > 0)
                _deferredAwake.Add(mb);
            else
                Wake(mb);
        }
        else if (mb.EnableDelivered)
        {
            mb.EnableDelivered = false;
            try
            {
                mb.InvokeOnDisable();
            }
            catch (Exception ex)
            {
                ReportException(ex, $"OnDisable of {mb.GetType().Name}");
            }
        }
    }

    internal void RequestDestroy(EngineObject obj)
    {
        if (obj.IsDestroyPending || obj.IsDestroyed)
            return;
        obj.IsDestroyPending = true;
        _destroyQueue.Add(obj);
    }

    private void FlushDestroys()
    {
        // Destroys requested by OnDestroy handlers are applied in the same pass.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var obj = _destroyQueue[i];
            if (obj.IsDestroyed)
                continue;
            if (obj is GameObject go)
                DestroyNow(go);
            else if (obj is Component c && c is not Transform)
                DestroyComponentNow(c);
        }
        _destroyQueue.Clear();
    }

    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed)
            return;
        if (go.activeInHierarchy)
            DeactivateForDestroy(go);
        MarkDestroyed(go);
        var parent = go.transform.parent;
        if (parent is not null)
        {
            parent.RemoveChildInternal(go.transform);
            go.transform.ClearParentInternal();
        }
        UnregisterRoot(go);
    }

    private void DeactivateForDestroy(GameObject go)
    {
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].gameObject.activeInHierarchy)
                DeactivateForDestroy(children[i].gameObject);
        }
        OnObjectDeactivated(go);
    }

    private void MarkDestroyed(GameObject go)
    {
        foreach (var child in go.transform.Children.ToArray())
            MarkDestroyed(child.gameObject);
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            DestroyComponentState(components[i]);
        go.IsDestroyed = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c is MonoBehaviour mb && mb.EnableDelivered)
        {
            mb.EnableDelivered = false;
            mb.StopAllCoroutines();
            try
            {
                mb.InvokeOnDisable();
            }
            catch (Exception ex)
            {
                ReportException(ex, $"OnDisable of {mb.GetType().Name}");
            }
        }
        DestroyComponentState(c);
        c.gameObject.RemoveComponentInternal(c);
    }

    private void DestroyComponentState(Component c)
    {
        if (c.IsDestroyed)
            return;
        if (c is MonoBehaviour mb)
        {
            mb.StopAllCoroutines();
            if (mb.Awoken)
            {
                try
                {
                    mb.InvokeOnDestroy();
                }
                catch (Exception ex)
                {
                    ReportException(ex, $"OnDestroy of {mb.GetType().Name}");
                }
            }
            _behaviourDestroyed = true;
        }
        c.IsDestroyed = true;
        c.OnRemoved();
    }

    private void CompactBehaviours()
    {
        if (!_behaviourDestroyed)
            return;
        _behaviourDestroyed = false;
        DropDestroyed(_fixedUpdaters);
        DropDestroyed(_updaters);
        DropDestroyed(_lateUpdaters);
    }

    private static void DropDestroyed(List<MonoBehaviour> list)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var mb = list[r];
            if (!mb.IsDestroyed)
                list[w++] = mb;
        }
        if (w < list.Count)
            list.RemoveRange(w, list.Count - w);
    }

    [Flags]
    private enum Callbacks
    {
        None = 0,
        FixedUpdate = 1,
        Update = 2,
        LateUpdate = 4,
    }

    private Callbacks CallbacksOf(Type type)
    {
        if (_callbacksByType.TryGetValue(type, out var known))
            return known;
        var found = Callbacks.None;
        if (Overrides(type, "FixedUpdate"))
            found |= Callbacks.FixedUpdate;
        if (Overrides(type, "Update"))
            found |= Callbacks.Update;
        if (Overrides(type, "LateUpdate"))
            found |= Callbacks.LateUpdate;
        _callbacksByType[type] = found;
        return found;
    }

    /// <summary>True when some class between <paramref name="type"/> and MonoBehaviour overrides the named callback.</summary>
    private static bool Overrides(Type type, string callback)
    {
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(MonoBehaviour); t = t.BaseType)
        {
            var m = t.GetMethod(callback, Declared, Type.EmptyTypes);
            // A method that hides the callback with 'new' is never reached through the virtual call, so it does not count.
            if (m is not null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(MonoBehaviour))
                return true;
        }
        return false;
    }

    /// <summary>Destroys every root not kept across loads; their sequences stop and OnDestroy runs.</summary>
    internal void UnloadSceneObjects()
    {
        foreach (var go in _roots.ToArray())
        {
            if (!go.KeepAcrossLoads)
                RequestDestroy(go);
        }
        FlushDestroys();
        _pendingStart.RemoveAll(mb => mb.IsDestroyed);
    }

    // ---- queries ----

    internal GameObject? FindActive(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindIn(root, name);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.activeInHierarchy)
            return null;
        if (go.name == name)
            return go;
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var f = FindIn(children[i].gameObject, name);
            if (f is not null)
                return f;
        }
        return null;
    }

    internal GameObject? FindActiveWithTag(string tag)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = FindTagIn(_roots[i], tag);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static GameObject? FindTagIn(GameObject go, string tag)
    {
        if (!go.activeInHierarchy)
            return null;
        if (go.tag == tag)
            return go;
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var f = FindTagIn(children[i].gameObject, tag);
            if (f is not null)
                return f;
        }
        return null;
    }

    /// <summary>Scratch list of <see cref="Platform.Rendering.Camera.main"/>, kept so the lookup allocates nothing.</summary>
    internal List<Platform.Rendering.Camera> CameraScratch { get; } = new();

    internal T[] FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        FindAll(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Adds every live component of a type in the loaded scenes to <paramref name="results"/>, allocating nothing of its own.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
            _roots[i].GetComponentsInChildren(results, includeInactive);
    }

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
