using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Platform.Objects;

namespace Platform.Loop;

/// <summary>
/// The life of a runtime's objects: roots come and go, behaviours wake (<c>Awake</c>, <c>OnEnable</c>) when their object
/// is active, start before their first update, hear of being switched off, and are destroyed at the frame's end. The
/// frame loop calls its per-frame passes in order; everything else arrives from the objects as they change.
/// </summary>
internal sealed class ObjectLifecycle
{
    private readonly Runtime _runtime;
    private readonly List<GameObject> _roots;

    // Each frame phase walks only the behaviours whose type overrides its callback, in the order they were added.
    private readonly List<MonoBehaviour> _fixedUpdaters = new();
    private readonly List<MonoBehaviour> _updaters = new();
    private readonly List<MonoBehaviour> _lateUpdaters = new();
    private readonly Dictionary<Type, Callbacks> _callbacksByType = new();
    private bool _behaviourDestroyed;
    private readonly List<MonoBehaviour> _pendingStart = new();
    private readonly List<MonoBehaviour> _startBatch = new();
    private readonly List<MonoBehaviour> _deferredAwake = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private int _deferDepth;

    /// <param name="roots">The runtime's list of root objects, kept here as objects are parented, unparented and destroyed.</param>
    internal ObjectLifecycle(Runtime runtime, List<GameObject> roots)
    {
        _runtime = runtime;
        _roots = roots;
    }

    // ---- frame passes ----

    internal void RunPendingStarts()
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
                if (mb.isActiveAndEnabled && _runtime.Runs(mb))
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
                Invoke(mb, Callback.Start);
            }
        }
        _pendingStart.RemoveAll(mb => mb.IsDestroyed || mb.Started);
    }

    /// <summary>The <c>FixedUpdate</c>s of one physics step; the frame loop decides how many steps a frame takes.</summary>
    internal void RunFixedUpdate() => RunPass<FixedUpdatePass>(_fixedUpdaters);

    internal void RunUpdate() => RunPass<UpdatePass>(_updaters);

    internal void RunLateUpdate() => RunPass<LateUpdatePass>(_lateUpdaters);

    /// <summary>
    /// One per-frame callback of every behaviour that overrides it, started, switched on and not held, in the order
    /// they were added; one added during the pass waits for the next. The handler stands in the loop rather than behind
    /// <see cref="Invoke"/>, and each pass is its own copy of the loop: a frame makes thousands of these calls, and a
    /// method with a handler is never inlined.
    /// </summary>
    private void RunPass<TPass>(List<MonoBehaviour> behaviours)
        where TPass : struct, IFramePass
    {
        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var mb = behaviours[i];
            if (!mb.Started || !mb.isActiveAndEnabled || !_runtime.Runs(mb))
                continue;
            try
            {
                TPass.Call(mb);
            }
            catch (Exception ex)
            {
                Report(ex, mb, TPass.Callback);
            }
        }
    }

    private interface IFramePass
    {
        static abstract Callback Callback { get; }

        static abstract void Call(MonoBehaviour mb);
    }

    private readonly struct FixedUpdatePass : IFramePass
    {
        public static Callback Callback => Callback.FixedUpdate;

        public static void Call(MonoBehaviour mb) => mb.InvokeFixedUpdate();
    }

    private readonly struct UpdatePass : IFramePass
    {
        public static Callback Callback => Callback.Update;

        public static void Call(MonoBehaviour mb) => mb.InvokeUpdate();
    }

    private readonly struct LateUpdatePass : IFramePass
    {
        public static Callback Callback => Callback.LateUpdate;

        public static void Call(MonoBehaviour mb) => mb.InvokeLateUpdate();
    }

    /// <summary>A behaviour's callback, as <see cref="Invoke"/> and the per-frame passes call it.</summary>
    private enum Callback
    {
        Awake,
        OnEnable,
        Start,
        FixedUpdate,
        Update,
        LateUpdate,
        OnDisable,
        OnDestroy,
    }

    /// <summary>
    /// Calls one of the callbacks of a behaviour's life (the per-frame ones run in <see cref="RunPass"/>); what it throws
    /// is reported, and the game goes on.
    /// </summary>
    private void Invoke(MonoBehaviour mb, Callback callback)
    {
        try
        {
            switch (callback)
            {
                case Callback.Awake:
                    mb.InvokeAwake();
                    break;
                case Callback.OnEnable:
                    mb.InvokeOnEnable();
                    break;
                case Callback.Start:
                    mb.InvokeStart();
                    break;
                case Callback.OnDisable:
                    mb.InvokeOnDisable();
                    break;
                case Callback.OnDestroy:
                    mb.InvokeOnDestroy();
                    break;
            }
        }
        catch (Exception ex)
        {
            Report(ex, mb, callback);
        }
    }

    /// <summary>Counts and logs a callback's fault as "Exception in Update of Player: ...".</summary>
    private void Report(Exception ex, MonoBehaviour mb, Callback callback) =>
        _runtime.ReportException(ex, $"{callback} of {mb.GetType().Name}");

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
            Invoke(mb, Callback.Awake);
            if (!mb.Started)
                _pendingStart.Add(mb);
        }
        if (mb.enabled && !mb.EnableDelivered && !mb.IsDestroyed && mb.gameObject.activeInHierarchy)
        {
            mb.EnableDelivered = true;
            Invoke(mb, Callback.OnEnable);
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
                Invoke(mb, Callback.OnDisable);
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
            Invoke(mb, Callback.OnDisable);
        }
    }

    internal void RequestDestroy(EngineObject obj)
    {
        if (obj.IsDestroyPending || obj.IsDestroyed)
            return;
        obj.IsDestroyPending = true;
        _destroyQueue.Add(obj);
    }

    internal void FlushDestroys()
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
            Invoke(mb, Callback.OnDisable);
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
                Invoke(mb, Callback.OnDestroy);
            _behaviourDestroyed = true;
        }
        c.IsDestroyed = true;
        c.OnRemoved();
    }

    internal void CompactBehaviours()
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
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Every class walked derives from MonoBehaviour, whose annotation keeps the non-public methods of each of them.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every class walked derives from MonoBehaviour, whose annotation keeps the non-public methods of each of them.")]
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
}
