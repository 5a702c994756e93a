using Platform.Loop;

namespace Platform.Storage;

/// <summary>The default save store of the running game.</summary>
public static class Saves
{
    public static bool KeyExists(string key) => Runtime.Current.Store.KeyExists(key);

    public static T Load<T>(string key) => Runtime.Current.Store.Load<T>(key);

    public static void Save<T>(string key, T value) => Runtime.Current.Store.Save(key, value);
}
