using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Logging;

namespace Platform.Storage;

/// <summary>The key-value save store: one JSON document, save.json, in the save folder.</summary>
public sealed class SaveStore
{
    public const string FileName = "save.json";

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true, WriteIndented = true };

    private readonly Logger _log;
    private JsonObject _doc = new();

    public SaveStore(string? folder, Logger log)
    {
        Folder = folder;
        _log = log;
    }

    public string? Folder { get; }

    public bool KeyExists(string key) => _doc.ContainsKey(key);

    public T Load<T>(string key)
    {
        if (!_doc.TryGetPropertyValue(key, out var node) || node is null)
            return default!;
        return node.Deserialize<T>(Json)!;
    }

    public void Save<T>(string key, T value)
    {
        _doc[key] = JsonSerializer.SerializeToNode(value, Json);
    }
}
