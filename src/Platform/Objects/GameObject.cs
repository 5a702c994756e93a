using Platform.Loop;

namespace Platform.Objects;

/// <summary>A scene object: a name, a tag, an active switch, a transform, ordered children and components.</summary>
public sealed class GameObject : EngineObject
{
    private string _name;
    private bool _activeSelf = true;
    /// <summary>
    /// Cached result of this object's own switch combined with those of its ancestors, so reading
    /// it needs no walk up the tree.
    /// </summary>
    private bool _activeInHierarchy = true;
    private readonly List<Component> _components = new();
    /// <summary>
    /// Fixed at construction: later registrations and activity reports go to the runtime that was
    /// current then, whereas the static finders ask the current one.
    /// </summary>
    private readonly Runtime _runtime;

    public GameObject(string name = "GameObject", Transform? parent = null, bool rect = false)
    {
        _runtime = Runtime.Current;
        _name = name;
        transform = rect ? new RectTransform() : new Transform();
        AttachComponent(transform);
        _runtime.Lifecycle.RegisterRoot(this);
        if (parent is not null)
            transform.SetParent(parent, false);
    }

    /// <summary>Makes an object with a rectangle transform for the UI.</summary>
    public static GameObject CreateUI(string name, Transform? parent = null) => new(name, parent, rect: true);

    public override string name
    {
        get => _name;
        set => _name = value;
    }

    public string tag { get; set; } = "Untagged";

    public int layer { get; set; }

    public Transform transform { get; }

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"'{name}' has no rectangle transform.");

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => _activeInHierarchy && !IsDestroyed;

    /// <summary>Survives scene loads (set on the root by DontDestroyOnLoad).</summary>
    public bool KeepAcrossLoads { get; internal set; }

    /// <summary>
    /// Keeps running while the game is held behind a full-screen ad, with everything under it: what covers the game
    /// (the ad itself) and what plays it from outside (the built-in player), never the game.
    /// </summary>
    public bool RunsWhileHeld { get; set; }

    /// <summary>
    /// Walks up to the root on each read, so a flag set on an ancestor, or a move to another
    /// parent, counts at once.
    /// </summary>
    internal bool RunsWhileHeldInHierarchy
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
            {
                if (t.gameObject.RunsWhileHeld)
                    return true;
            }
            return false;
        }
    }

    internal Runtime Runtime => _runtime;

    internal IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
            return;
        _activeSelf = value;
        RefreshActive();
    }

    internal void OnParentChanged()
    {
        if (transform.parent is null)
            _runtime.Lifecycle.RegisterRoot(this);
        else
            _runtime.Lifecycle.UnregisterRoot(this);
        RefreshActive();
    }

    private void RefreshActive()
    {
        // A root counts as having an active parent. Under an inactive parent SetActive(true) only
        // records the switch: now stays false, nothing is reported, and the object comes on later
        // with its parent.
        bool parentActive = transform.parent?.gameObject._activeInHierarchy ?? true;
        bool now = _activeSelf && parentActive;
        if (now == _activeInHierarchy)
            return;
        SetHierarchyActive(now);
    }

    private void SetHierarchyActive(bool now)
    {
        _activeInHierarchy = now;
        // Parents switch on before their children and off after them, as a player would expect panels to behave.
        if (now)
        {
            _runtime.Lifecycle.OnObjectActivated(this);
            foreach (var c in transform.Children.ToArray())
            {
                if (c.gameObject._activeSelf && !c.gameObject._activeInHierarchy)
                    c.gameObject.SetHierarchyActive(true);
            }
        }
        else
        {
            foreach (var c in transform.Children.ToArray())
            {
                if (c.gameObject._activeInHierarchy)
                    c.gameObject.SetHierarchyActive(false);
            }
            _runtime.Lifecycle.OnObjectDeactivated(this);
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        _runtime.Lifecycle.OnComponentAdded(c);
        return c;
    }

    private void AttachComponent(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        c.OnAttached();
    }

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            // Attachment order decides which of several matches wins; T may also be a base class
            // or an interface.
            if (_components[i] is T t && !_components[i].IsDestroyed)
                return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        // Null when nothing is found, despite the non-null type, so callers must test the result
        // first.
        component = c!;
        return c is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                list.Add(t);
        }
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        // Indexed loops throughout: a foreach over the read-only child list would box an enumerator per object.
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Adds the live components of a type in this object and below to <paramref name="results"/>, allocating nothing.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class => Collect(this, results, includeInactive);

    private static void Collect<T>(GameObject go, List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.activeInHierarchy)
            return;
        var components = go._components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
                list.Add(t);
        }
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++)
            Collect(children[i].gameObject, list, includeInactive);
    }

    /// <summary>
    /// Starts at this object itself and ignores whether the objects on the way up are active.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null)
                return c;
        }
        return null;
    }

    /// <summary>Finds an active object by name among all loaded objects, depth first in creation order.</summary>
    public static GameObject? Find(string name) => Runtime.Current.Queries.FindActive(name);

    public static GameObject? FindWithTag(string tag) => Runtime.Current.Queries.FindActiveWithTag(tag);

    /// <summary>Every live component of a type in the loaded scenes (active objects unless asked otherwise).</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => Runtime.Current.Queries.FindAll<T>(includeInactive);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var all = Runtime.Current.Queries.FindAll<T>(includeInactive);
        return all.Length > 0 ? all[0] : null;
    }
}
