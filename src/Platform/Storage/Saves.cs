using Platform.Loop;

namespace Platform.Storage;

/// <summary>The default save store of the running game.</summary>
public static class Saves
{
    public static bool KeyExists(string key) => Runtime.Current.Store.KeyExists(key);

    public static T Load<T>(string key) => Runtime.Current.Store.Load<T>(key);

    public static void Save<T>(string key, T value) => Runtime.Current.Store.Save(key, value);

    /// <summary>One step that saves several keys: they reach the file together or not at all (see <see cref="SaveStore.Transaction"/>).</summary>
    public static void Transaction(Action step) => Runtime.Current.Store.Transaction(step);
}
