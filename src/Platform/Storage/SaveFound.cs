namespace Platform.Storage;

/// <summary>What a store holds under a key, as a key's rule sees it: read as any type, or as text for its log line.</summary>
public readonly struct SaveFound
{
    private readonly SaveStore _store;

    internal SaveFound(SaveStore store, string key)
    {
        _store = store;
        Key = key;
    }

    public string Key { get; }

    /// <summary>The stored JSON text, cut short when long ("null" for a stored null).</summary>
    public string Raw => _store.RawText(Key) ?? "null";

    /// <summary>True with the value when it reads as <typeparamref name="TValue"/>; false, logging nothing, when not.</summary>
    public bool TryRead<TValue>(out TValue value) => _store.TryLoad(Key, out value);
}
