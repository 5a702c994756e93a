using Platform.Loop;

namespace Platform.Storage;

/// <summary>The default save store of the running game.</summary>
public static class Saves
{
    public static bool KeyExists(string key) => Runtime.Current.Store.KeyExists(key);

    public static T Load<T>(string key) => Runtime.Current.Store.Load<T>(key);

    public static void Save<T>(string key, T value) => Runtime.Current.Store.Save(key, value);

    public static bool KeyExists<T>(SaveKey<T> key) => Runtime.Current.Store.KeyExists(key);

    public static T Load<T>(SaveKey<T> key) => Runtime.Current.Store.Load(key);

    public static void Save<T>(SaveKey<T> key, T value) => Runtime.Current.Store.Save(key, value);

    /// <summary>The value checked by its key's rule, mended and saved again when it is nothing the game writes (see <see cref="SaveStore.Read{T}(SaveKey{T})"/>).</summary>
    public static T Read<T>(SaveKey<T> key) => Runtime.Current.Store.Read(key);

    public static T Read<T, TContext>(SaveKey<T, TContext> key, TContext context) => Runtime.Current.Store.Read(key, context);

    /// <summary>As <see cref="Read{T}(SaveKey{T})"/>, and the default is written when the save lacks the key.</summary>
    public static T ReadOrCreate<T>(SaveKey<T> key) => Runtime.Current.Store.ReadOrCreate(key);

    public static T ReadOrCreate<T, TContext>(SaveKey<T, TContext> key, TContext context) => Runtime.Current.Store.ReadOrCreate(key, context);

    /// <summary>The value when it reads as <typeparamref name="T"/>, without logging; for code that mends what it finds.</summary>
    public static bool TryLoad<T>(string key, out T value) => Runtime.Current.Store.TryLoad(key, out value);

    /// <summary>The stored JSON text under a key, for messages about it.</summary>
    public static string? RawText(string key) => Runtime.Current.Store.RawText(key);

    /// <summary>Whether the save file keeps up with what the game saves.</summary>
    public static SaveHealth Health => Runtime.Current.Store.Health;

    /// <summary>Damage only the game can see, handled as damage of the file is (see <see cref="SaveStore.RecoverFromBackup"/>).</summary>
    public static bool RecoverFromBackup(string problem, Func<SaveStore, bool> isSound) => Runtime.Current.Store.RecoverFromBackup(problem, isSound);

    /// <summary>One step that saves several keys: they reach the file together or not at all (see <see cref="SaveStore.Transaction"/>).</summary>
    public static void Transaction(Action step) => Runtime.Current.Store.Transaction(step);
}
