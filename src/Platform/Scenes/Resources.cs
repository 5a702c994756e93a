/*
 * Keeps prefabs by name in the current runtime's table; registering a name again replaces its
 * prefab, and an unknown name loads as null.
 */
using Platform.Loop;
using Platform.Objects;

namespace Platform.Scenes;

/// <summary>Templates the game can load by name.</summary>
public static class Resources
{
    public static Prefab? Load(string name) => Runtime.Current.ResourceTable.TryGetValue(name, out var p) ? p : null;

    public static void Register(Prefab prefab) => Runtime.Current.ResourceTable[prefab.Name] = prefab;
}
