using Platform.Loop;

namespace Platform.Objects;

/// <summary>
/// Base of everything that lives in a scene. Destruction is deferred to the end of the frame;
/// until then the object still answers calls, and <see cref="IsDestroyed"/> turns true once it is gone.
/// </summary>
public abstract class EngineObject
{
    private static int _nextId;

    protected EngineObject() => InstanceId = Interlocked.Increment(ref _nextId);

    public int InstanceId { get; }

    public abstract string name { get; set; }

    /// <summary>True once the object has been removed at a frame boundary.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from a Destroy request until the object is removed.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Null-safe liveness test: the object exists and has not been destroyed.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        Runtime.Current.Lifecycle.RequestDestroy(obj);
    }

    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go is null)
            return;
        go.transform.root.gameObject.KeepAcrossLoads = true;
    }

    /// <summary>Builds a fresh copy of a template.</summary>
    public static GameObject Instantiate(Prefab prefab) => prefab.Instantiate();

    public static GameObject Instantiate(Prefab prefab, Transform? parent) => prefab.Instantiate(parent);

    public static GameObject Instantiate(Prefab prefab, Transform? parent, bool worldPositionStays) => prefab.Instantiate(parent, worldPositionStays);

    public override string ToString() => $"{name} ({GetType().Name})";
}
