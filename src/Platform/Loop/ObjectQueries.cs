using Platform.Objects;

namespace Platform.Loop;

/// <summary>
/// Finds objects and components among a runtime's loaded objects: depth first, roots in the order they became roots,
/// children in their order. Searches by name or tag see only active objects.
/// </summary>
internal sealed class ObjectQueries
{
    private readonly List<GameObject> _roots;

    internal ObjectQueries(List<GameObject> roots) => _roots = roots;

    internal GameObject? FindActive(string name) => FindActive(name, byTag: false);

    internal GameObject? FindActiveWithTag(string tag) => FindActive(tag, byTag: true);

    private GameObject? FindActive(string value, bool byTag)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = FindIn(_roots[i], value, byTag);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string value, bool byTag)
    {
        if (!go.activeInHierarchy)
            return null;
        if ((byTag ? go.tag : go.name) == value)
            return go;
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var f = FindIn(children[i].gameObject, value, byTag);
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
    internal void FindAll<T>(List<T> results, bool includeInactive) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
            _roots[i].GetComponentsInChildren(results, includeInactive);
    }
}
