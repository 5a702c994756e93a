using Platform.Loop;

namespace Platform.Objects;

/// <summary>
/// A template: a named factory that builds a fresh object tree each time it is copied.
/// Awake and OnEnable of the built tree run after the factory returns, so the factory can wire fields first.
/// </summary>
public sealed class Prefab
{
    private readonly Func<GameObject> _build;

    public Prefab(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public GameObject Instantiate(Transform? parent = null, bool worldPositionStays = false)
    {
        var rt = Runtime.Current;
        GameObject go;
        rt.Lifecycle.BeginDeferredAwake();
        try
        {
            go = _build();
            if (parent is not null)
                go.transform.SetParent(parent, worldPositionStays);
        }
        finally
        {
            rt.Lifecycle.EndDeferredAwake();
        }
        return go;
    }
}
