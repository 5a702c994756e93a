using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Platform.Logging;

namespace Platform.Storage;

/// <summary>
/// The key-value save store: one JSON object, save.json, in the save folder (in memory only without a folder).
/// Records are stored field by field under their public field names.
/// <list type="bullet">
/// <item>The file is read once, when the store is made; a missing file is a fresh start.</item>
/// <item>Every <see cref="Save{T}"/> is on disk when it returns: the whole document goes to save.json.tmp, is flushed
/// to the device, and then atomically replaces save.json, whose previous version stays behind as save.json.bak.</item>
/// <item>A damaged document is moved aside as save.json.damaged-&lt;UTC time&gt;, one error line is logged, and the
/// last good copy is used when it reads, else an empty store. Nothing here throws into the game over a bad file.</item>
/// </list>
/// </summary>
public sealed class SaveStore
{
    public const string FileName = "save.json";
    public const string BackupFileName = FileName + ".bak";
    public const string TemporaryFileName = FileName + ".tmp";
    public const string DamagedPrefix = FileName + ".damaged-";

    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        // A float that went NaN or infinite must still save rather than throw out of a game callback.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    private static readonly JsonWriterOptions Writer = new() { Indented = true };

    private readonly Logger _log;
    private readonly string? _path;
    private JsonObject _doc = new();

    public SaveStore(string? folder, Logger log)
    {
        Folder = folder;
        _log = log;
        if (folder is null)
            return;
        _path = Path.Combine(folder, FileName);
        Directory.CreateDirectory(folder);
        Open();
    }

    /// <summary>The save folder, or null when saves live in memory only.</summary>
    public string? Folder { get; }

    public bool KeyExists(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _doc.ContainsKey(key);
    }

    /// <summary>
    /// The value stored under <paramref name="key"/>, or default(T) when there is none. A stored value that does not
    /// fit <typeparamref name="T"/> is logged and left in the store untouched, and default(T) is returned.
    /// </summary>
    public T Load<T>(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_doc.TryGetPropertyValue(key, out var node) || node is null)
            return default!;
        try
        {
            var value = node.Deserialize<T>(Json);
            return value!;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or NotSupportedException or FormatException)
        {
            _log.Error($"Saved value '{key}' could not be read as {Describe(typeof(T))}: {ex.Message}");
            return default!;
        }
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> and writes the document through to disk.</summary>
    public void Save<T>(string key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Serialised now, so a caller changing its list afterwards does not change what is stored.
        _doc[key] = JsonSerializer.SerializeToNode(value, Json);
        if (_path is null)
            return;
        try
        {
            WriteThrough(_path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The value stays in memory; the next successful save writes it along with everything else.
            _log.Error($"Could not write save file '{_path}': {ex.Message}");
        }
    }

    private void WriteThrough(string path)
    {
        string tmp = path + ".tmp";
        using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 16 * 1024))
        {
            using (var writer = new Utf8JsonWriter(stream, Writer))
                _doc.WriteTo(writer, Json);
            stream.Flush(flushToDisk: true);
        }
        if (File.Exists(path))
            File.Replace(tmp, path, path + ".bak", ignoreMetadataErrors: true);
        else
            File.Move(tmp, path);
    }

    private void Open()
    {
        string path = _path!;
        if (!File.Exists(path))
            return;
        if (TryRead(path, out var doc, out var problem))
        {
            _doc = doc;
            return;
        }

        string aside = MoveAside(path, out var moveProblem);
        string bak = path + ".bak";
        string outcome;
        bool hasBackup = File.Exists(bak);
        string bakProblem = "";
        if (hasBackup && TryRead(bak, out var good, out bakProblem))
        {
            _doc = good;
            outcome = $"using the last good copy '{BackupFileName}'";
            // Put the good copy back in place at once, so a quit before the next save does not leave the folder
            // without save.json. Not while the damaged file is still there: replacing it would make it the backup.
            if (moveProblem is null)
            {
                try
                {
                    WriteThrough(path);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    outcome += $" (could not write it back: {ex.Message})";
                }
            }
        }
        else
        {
            _doc = new JsonObject();
            outcome = hasBackup
                ? $"the last good copy '{BackupFileName}' is damaged too ({bakProblem}); starting with an empty save"
                : "no last good copy; starting with an empty save";
        }
        string kept = moveProblem is null ? $"kept it as '{aside}'" : $"could not move it aside ({moveProblem})";
        _log.Error($"Save file '{path}' is damaged: {problem}; {kept}; {outcome}.");
    }

    private static bool TryRead(string path, out JsonObject doc, out string problem)
    {
        doc = new JsonObject();
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"it could not be read ({ex.Message})";
            return false;
        }
        if (bytes.Length == 0)
        {
            problem = "the file is empty";
            return false;
        }
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(bytes);
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException or InvalidOperationException)
        {
            problem = $"it is not valid JSON ({ex.Message})";
            return false;
        }
        if (node is not JsonObject obj)
        {
            problem = $"the document is {Kind(node)}, not an object";
            return false;
        }
        doc = obj;
        problem = "";
        return true;
    }

    private static string MoveAside(string path, out string? problem)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        string folder = Path.GetDirectoryName(path)!;
        string name = DamagedPrefix + stamp;
        for (int n = 1; File.Exists(Path.Combine(folder, name)); n++)
            name = DamagedPrefix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, Path.Combine(folder, name));
            problem = null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
        }
        return name;
    }

    private static string Kind(JsonNode? node) => node switch
    {
        null => "null",
        JsonArray => "an array",
        JsonValue v => v.GetValueKind() switch
        {
            JsonValueKind.String => "a string",
            JsonValueKind.Number => "a number",
            JsonValueKind.True or JsonValueKind.False => "a truth value",
            _ => "a plain value",
        },
        _ => "not an object",
    };

    private static string Describe(Type t)
    {
        if (!t.IsGenericType)
            return t.Name;
        string args = string.Join(", ", t.GetGenericArguments().Select(Describe));
        return $"{t.Name[..t.Name.IndexOf('`')]}<{args}>";
    }
}
