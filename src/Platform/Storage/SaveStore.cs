using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Platform.Logging;
using Platform.Loop;

namespace Platform.Storage;

/// <summary>
/// The key-value save store: one JSON object, save.json, in the save folder (in memory only without a folder).
/// Records are stored field by field under their public field names.
/// <list type="bullet">
/// <item>The file is read once, when the store is made; a missing file is a fresh start. A leading UTF-8 byte order
/// mark is allowed.</item>
/// <item>Every <see cref="Save{T}"/> outside a <see cref="Transaction"/> is on disk when it returns: the whole
/// document goes to save.json.tmp, is flushed to the device, and then atomically replaces save.json, whose previous
/// version stays behind as save.json.bak. Inside a transaction the saves land together in one replace when the
/// outermost transaction ends.</item>
/// <item>Anything that cannot be read as a JSON object (bad JSON, duplicate keys, text that is not valid Unicode, a
/// pipe, device or folder in place of the file, a file far too large) is moved aside as
/// save.json.damaged-&lt;UTC time&gt;, one error line is logged, and the last good copy is used when it reads, else
/// an empty store. Nothing here throws into the game over a bad file, and nothing blocks on one.</item>
/// <item>A missing save.json beside a backup is a recovery too, never a fresh start over the backup. The good copy
/// is written back in place at once, by a rename that leaves the backup as it is, so at every instant one good copy
/// is on disk under a name the next start reads; a damaged file that cannot be moved is copied aside and never
/// becomes the backup. A backup that is damaged as well is set aside before the fresh start's first save.</item>
/// <item>Nothing planted at save.json.tmp (a link, a pipe) is written through: the entry is removed and the file is
/// made new. The folder is synced after each rename.</item>
/// <item>A failed write keeps the values in memory, is logged once per cause, shows in <see cref="Health"/>, and is
/// tried again at the next save.</item>
/// </list>
/// </summary>
public sealed class SaveStore
{
    public const string FileName = "save.json";
    public const string BackupFileName = FileName + ".bak";
    public const string TemporaryFileName = FileName + ".tmp";
    public const string DamagedPrefix = FileName + ".damaged-";

    /// <summary>A save is a few kilobytes; anything this large was never written by the game.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    private static readonly JsonDocumentOptions Reading = new() { AllowDuplicateProperties = false, MaxDepth = 64 };

    private readonly Logger _log;
    private readonly IWallClock _wall;
    private readonly string? _path;
    private JsonObject _doc = new();
    private JsonObject _written = new();
    private int _depth;
    private bool _dirty;

    // Whether save.json holds a document this store read or wrote; only such a file may become the backup.
    private bool _fileIsGood;
    private SaveFailure _loggedCause = SaveFailure.None;

    public SaveStore(string? folder, Logger log)
        : this(folder, log, writePoints: null)
    {
    }

    /// <summary>With the calendar stamps of damaged files' kept names taken from <paramref name="wall"/>.</summary>
    public SaveStore(string? folder, Logger log, IWallClock wall)
        : this(folder, log, null, wall)
    {
    }

    /// <summary>With the write points reported from the very start, the write-back of a recovered copy included.</summary>
    internal SaveStore(string? folder, Logger log, Action<int, SaveWritePoint>? writePoints, IWallClock? wall = null)
    {
        Folder = folder;
        _log = log;
        _wall = wall ?? SystemWallClock.Instance;
        WritePointReached = writePoints;
        if (folder is null)
            return;
        _path = Path.Combine(folder, FileName);
        Directory.CreateDirectory(folder);
        Open();
    }

    /// <summary>
    /// How each type is written and read; a game registers its records here before it saves them. A type without a
    /// codec goes through the general serializer, to the same file.
    /// </summary>
    public SaveCodecs Codecs { get; } = new();

    /// <summary>The save folder, or null when saves live in memory only.</summary>
    public string? Folder { get; }

    /// <summary>Whether the file holds everything saved so far, and why not when it does not.</summary>
    public SaveHealth Health { get; private set; } = SaveHealth.Ok;

    /// <summary>
    /// Called at each point of a write where a crash would leave a different folder behind; a probe process stops
    /// there to be killed. Numbered by write, from 1.
    /// </summary>
    internal Action<int, SaveWritePoint>? WritePointReached { get; set; }

    private int _writes;

    /// <summary>True while a <see cref="Transaction"/> is running.</summary>
    public bool InTransaction => _depth > 0;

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
        if (TryRead(_doc, key, out T value, out var problem) || problem is null)
            return value;
        _log.Error($"Saved value '{key}' could not be read as {Describe(typeof(T))}: {problem}");
        return default!;
    }

    /// <summary>
    /// True with the value when <paramref name="key"/> holds something that reads as <typeparamref name="T"/>; false,
    /// logging nothing, when it is missing or of another shape. For callers that mend what they find.
    /// </summary>
    public bool TryLoad<T>(string key, out T value) => TryRead(_doc, key, out value, out _);

    /// <summary>The same read against what the save file holds, which lags the store while writes fail.</summary>
    public bool TryLoadWritten<T>(string key, out T value) => TryRead(_written, key, out value, out _);

    public bool KeyExists<T>(SaveKey<T> key) => KeyExists(key.Name);

    /// <summary>The stored value as it reads, unchecked (see <see cref="Load{T}(string)"/>); a rule's read is <see cref="Read{T}(SaveKey{T})"/>.</summary>
    public T Load<T>(SaveKey<T> key) => Load<T>(key.Name);

    public bool TryLoad<T>(SaveKey<T> key, out T value) => TryLoad(key.Name, out value);

    public void Save<T>(SaveKey<T> key, T value) => Save(key.Name, value);

    /// <summary>
    /// The value under <paramref name="key"/>, checked by its rule: its default when the save lacks it, the mended
    /// value (saved again at once, or with the transaction) when the rule finds it is nothing the game writes.
    /// </summary>
    public T Read<T>(SaveKey<T> key)
    {
        NoContextNeeded(key);
        if (!KeyExists(key.Name))
            return key.Default;
        return key.IsChecked ? Settle(key, key.Check(new SaveFound(this, key.Name))) : Load<T>(key.Name);
    }

    /// <summary>The same read, checked against <paramref name="context"/>.</summary>
    public T Read<T, TContext>(SaveKey<T, TContext> key, TContext context) =>
        KeyExists(key.Name) ? Settle(key, key.Check(new SaveFound(this, key.Name), context)) : key.DefaultIn(context);

    /// <summary>As <see cref="Read{T}(SaveKey{T})"/>, and a save that lacks the key gets its default written.</summary>
    public T ReadOrCreate<T>(SaveKey<T> key)
    {
        NoContextNeeded(key);
        if (KeyExists(key.Name))
            return Read(key);
        Save(key.Name, key.Default);
        return key.Default;
    }

    /// <summary>As <see cref="Read{T, TContext}"/>, and a save that lacks the key gets its default written.</summary>
    public T ReadOrCreate<T, TContext>(SaveKey<T, TContext> key, TContext context)
    {
        if (KeyExists(key.Name))
            return Read(key, context);
        var fallback = key.DefaultIn(context);
        Save(key.Name, fallback);
        return fallback;
    }

    private static void NoContextNeeded<T>(SaveKey<T> key)
    {
        // Without its context the key's rule and default are out of reach, and the read would take anything.
        if (key.NeedsContext)
            throw new ArgumentException($"The save key \"{key.Name}\" is checked against a context; read it with one.", nameof(key));
    }

    private T Settle<T>(SaveKey<T> key, SaveRepair<T> checkedValue)
    {
        if (checkedValue.Rewrite)
            Save(key.Name, checkedValue.Value);
        return checkedValue.Value;
    }

    /// <summary>The stored JSON text under <paramref name="key"/> (cut short when long), for messages; null when missing.</summary>
    public string? RawText(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_doc.TryGetPropertyValue(key, out var node))
            return null;
        string text = node?.ToJsonString() ?? "null";
        return text.Length <= 60 ? text : text[..57] + "...";
    }

    /// <summary>
    /// Handles damage that only the game can see, in a document that reads as JSON (a record whose field name was
    /// changed by a flipped bit), as damage of the file is handled: one error line, the file kept aside, and the last
    /// good copy taken up and written back when it reads and <paramref name="isSound"/> finds it free of the same
    /// damage. Returns false when no such copy exists; the caller then mends the value and saves it, which lands at
    /// once. Either way the damaged file never becomes the backup. Not inside a transaction.
    /// </summary>
    public bool RecoverFromBackup(string problem, Func<SaveStore, bool> isSound)
    {
        ArgumentNullException.ThrowIfNull(problem);
        ArgumentNullException.ThrowIfNull(isSound);
        if (_depth > 0)
            throw new InvalidOperationException("A damaged save is recovered before a transaction, not inside one.");
        if (_path is null)
        {
            _log.Error($"The save is damaged: {problem}; the value is mended.");
            return false;
        }
        string kept = _fileIsGood ? KeepCopy(_path) : "it was kept aside already";
        _fileIsGood = false;
        string bak = _path + ".bak";
        if (FileProbe.KindOf(bak) == FileKind.Regular && TryReadFile(bak, out var good, out _) && isSound(FromDocument(good, Codecs)))
        {
            string outcome = UseBackup(_path, missing: false);
            _log.Error($"Save file '{_path}' is damaged: {problem}; {kept}; {outcome}.");
            return true;
        }
        _log.Error($"Save file '{_path}' is damaged: {problem}; {kept}; no last good copy is free of it, so the value is mended and saved again.");
        return false;
    }

    private static SaveStore FromDocument(JsonObject doc, SaveCodecs codecs)
    {
        var store = new SaveStore(null, new Logger());
        store.Codecs.CopyFrom(codecs);
        store._doc = doc;
        return store;
    }

    private static string KeepCopy(string path)
    {
        try
        {
            return $"kept a copy as '{GuardedFile.CopyAside(path, MaxFileBytes, reuseEqual: false)}'";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"could not keep a copy ({ex.Message})";
        }
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> and, outside a transaction, writes the document through to disk.</summary>
    public void Save<T>(string key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Serialised now, so a caller changing its list afterwards does not change what is stored.
        _doc[key] = ToNode(value);
        _dirty = true;
        if (_depth == 0)
            Commit();
    }

    /// <summary>
    /// Runs one step of the game that saves several keys, so that they reach the file together or not at all: the
    /// saves made inside are written in one replace when the step returns. Loads inside see the values saved inside.
    /// A transaction begun inside another folds into it. If the step throws, what it saved is taken back and
    /// nothing is written. The step is a plain call, never a timed sequence, so a transaction never spans a wait.
    /// </summary>
    public void Transaction(Action step)
    {
        ArgumentNullException.ThrowIfNull(step);
        var before = (JsonObject)_doc.DeepClone();
        bool dirtyBefore = _dirty;
        _depth++;
        try
        {
            step();
        }
        catch
        {
            _doc = before;
            _dirty = dirtyBefore;
            _depth--;
            throw;
        }
        _depth--;
        if (_depth == 0 && _dirty)
            Commit();
    }

    /// <summary>Commits made so far, written through or kept in memory: a replay checks itself at each.</summary>
    public int Commits { get; private set; }

    /// <summary>The document as last committed, as JSON text.</summary>
    public string CommittedText() => _written.ToJsonString();

    private void Commit()
    {
        Commits++;
        if (_path is null)
        {
            _written = (JsonObject)_doc.DeepClone();
            _dirty = false;
            return;
        }
        try
        {
            WriteThrough(_path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Failed(ex);
            return;
        }
        _written = (JsonObject)_doc.DeepClone();
        _dirty = false;
        if (!Health.IsOk)
        {
            _log.Info($"Save file '{_path}' is written again, after {Health.FailedWrites} failed write(s).");
            Health = SaveHealth.Ok;
            _loggedCause = SaveFailure.None;
        }
    }

    private void Failed(Exception ex, bool told = false)
    {
        var cause = SaveHealth.Classify(ex);
        Health = new SaveHealth(cause, ex.Message, Health.FailedWrites + 1);
        // The values stay in memory; the next save writes them along with everything else. A game that saves at
        // every step would otherwise fill the log with the same line.
        if (cause == _loggedCause || told)
        {
            _loggedCause = cause;
            return;
        }
        _loggedCause = cause;
        _log.Error($"Could not write save file '{_path}': {Health.Reason} ({ex.Message}); progress is kept in memory and written at the next save.");
    }

    private void WriteThrough(string path)
    {
        int write = ++_writes;
        var reached = WritePointReached;
        // Only a file this store read or wrote may become the backup: save.json may be missing, or be damage that
        // could not be moved away, and the backup is then the one good copy there is.
        DurableJsonFile.WriteDocument(path, writer => _doc.WriteTo(writer), _fileIsGood ? path + ".bak" : null, reached is null ? null : point => reached(write, point));
        _fileIsGood = true;
    }

    /// <summary>
    /// The value as a node of the kind the serializer made: written out and parsed back, so what the store holds is
    /// the same whether a codec or the serializer wrote it.
    /// </summary>
    private JsonNode? ToNode<T>(T value)
    {
        if (value is null)
            return null;
        if (Codecs.Find<T>() is not { } codec)
            return ReflectionJson.IsSupported ? Serializer.ToNode(value) : throw ReflectionJson.Refused($"Saved type {Describe(typeof(T))}");
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer))
            codec.Write(writer, value);
        return JsonNode.Parse(buffer.WrittenSpan);
    }

    private T FromNode<T>(JsonNode node)
    {
        if (Codecs.Find<T>() is not { } codec)
            return ReflectionJson.IsSupported ? Serializer.FromNode<T>(node) : throw ReflectionJson.Refused($"Saved type {Describe(typeof(T))}");
        if (node is JsonValue leaf && leaf.TryGetValue(out JsonElement element))
            return codec.Read(element);
        // A list or record: its parts are nodes of their own, so it is read from its text.
        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var writer = new Utf8JsonWriter(buffer))
            node.WriteTo(writer);
        using var doc = JsonDocument.Parse(buffer.WrittenMemory);
        return codec.Read(doc.RootElement);
    }

    private bool TryRead<T>(JsonObject doc, string key, out T value, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(key);
        value = default!;
        problem = null;
        if (!doc.TryGetPropertyValue(key, out var node) || node is null)
            return false;
        try
        {
            value = FromNode<T>(node)!;
            return true;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or NotSupportedException or FormatException)
        {
            problem = ex.Message;
            return false;
        }
    }

    private void Open()
    {
        string path = _path!;
        var kind = FileProbe.KindOf(path);
        if (kind == FileKind.Missing)
        {
            OpenWithoutFile(path);
            return;
        }
        string problem;
        if (kind != FileKind.Regular)
            problem = $"it is {FileProbe.Describe(kind)}, not a regular file, and was not opened";
        else if (TryReadFile(path, out var doc, out problem))
        {
            _doc = doc;
            _written = (JsonObject)doc.DeepClone();
            _fileIsGood = true;
            return;
        }

        string kept = SetAside(path, kind);
        string outcome = UseBackup(path, missing: false);
        _log.Error($"Save file '{path}' is damaged: {problem}; {kept}; {outcome}.");
    }

    /// <summary>
    /// No save.json: a first start, or a folder a crash or a hand left with only the backup. The backup is then the
    /// progress, never a reason to start afresh, and the next save must not replace it with an empty game.
    /// </summary>
    private void OpenWithoutFile(string path)
    {
        if (GuardedFile.KindAt(path + ".bak", follow: false) == FileKind.Missing)
            return;
        string outcome = UseBackup(path, missing: true);
        _log.Error($"Save file '{path}' is missing; {outcome}.");
    }

    /// <summary>
    /// Takes up the last good copy after save.json was found damaged or missing, and writes it back in place at once,
    /// so a quit before the next save leaves a folder that starts as this one did. A backup that is damaged too is set
    /// aside as well: the fresh start that follows must not replace the only copies there are.
    /// </summary>
    private string UseBackup(string path, bool missing)
    {
        string bak = path + ".bak";
        var bakKind = FileProbe.KindOf(bak);
        string bakProblem = "";
        if (bakKind == FileKind.Regular && TryReadFile(bak, out var good, out bakProblem))
        {
            _doc = good;
            string used = $"using the last good copy '{BackupFileName}'";
            try
            {
                WriteThrough(path);
                _written = (JsonObject)good.DeepClone();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                used += $" (could not write it back: {ex.Message})";
                // The damage line says so; the cause is only kept, so a later save failing the same way adds nothing.
                Failed(ex, told: true);
                _dirty = true;
            }
            return used;
        }

        _doc = new JsonObject();
        string why = bakKind switch
        {
            FileKind.Missing => "no last good copy",
            FileKind.Regular => $"the last good copy '{BackupFileName}' is damaged too ({bakProblem})",
            _ => $"the last good copy '{BackupFileName}' is {FileProbe.Describe(bakKind)}, not a regular file",
        };
        if (bakKind != FileKind.Missing)
            why += $"; {SetAside(bak, bakKind)}";
        return (missing ? why.Replace("the last good copy", "its last good copy", StringComparison.Ordinal) : why) + "; starting with an empty save";
    }

    /// <summary>
    /// Moves a damaged file out of the way under a name of its own, and says what became of it. One that cannot be
    /// moved (an immutable file, a folder the game may not change) is copied aside where it reads, and the store
    /// remembers that save.json is no good copy, so no later write turns it into the backup.
    /// </summary>
    private string SetAside(string path, FileKind kind)
    {
        if (GuardedFile.MoveAside(path, out var moveProblem, _wall.UtcNow) is { } aside)
            return $"kept it as '{aside}'";
        string kept = $"could not move it aside ({moveProblem})";
        if (kind == FileKind.Regular)
        {
            try
            {
                // The runtime's move falls back to a copy and a delete where a rename is refused, and only the delete
                // fails; and a file that stays is met again at every start. A copy already kept is the one kept.
                kept += $"; kept a copy as '{GuardedFile.CopyAside(path, MaxFileBytes, reuseEqual: true, _wall.UtcNow)}'";
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                kept += $", nor copy it ({ex.Message})";
            }
        }
        return kept;
    }

    /// <summary>Reads a whole document, or says why it is not one. Every part of it is checked here, not when first touched.</summary>
    private static bool TryReadFile(string path, out JsonObject doc, out string problem)
    {
        doc = new JsonObject();
        var read = DurableJsonFile.Read(path, MaxFileBytes);
        if (!read.IsRead)
        {
            problem = read.IsMissing ? "it is gone" : read.Problem;
            return false;
        }
        ReadOnlySpan<byte> text = read.Bytes;
        if (text.IsEmpty)
        {
            problem = "the file is empty";
            return false;
        }
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(text, documentOptions: Reading);
            // The node tree reads its names and strings when they are first used; a duplicate key or broken text
            // would then throw deep inside the game, at every start. Touch all of it now, and make sure it can be
            // written back as it is.
            Visit(node);
            if (node is JsonObject)
            {
                using var sink = new MemoryStream();
                using var writer = new Utf8JsonWriter(sink);
                node.WriteTo(writer);
            }
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException or InvalidOperationException or FormatException)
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

    private static void Visit(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (name, child) in obj)
                {
                    CheckText(name);
                    Visit(child);
                }
                break;
            case JsonArray array:
                foreach (var child in array)
                    Visit(child);
                break;
            case JsonValue value when value.GetValueKind() == JsonValueKind.String:
                CheckText(value.GetValue<string>());
                break;
        }
    }

    private static void CheckText(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i]))
                continue;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            throw new FormatException($"a text holds a lone surrogate at position {i}");
        }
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

    /// <summary>
    /// The general serializer, for types without a codec. Kept apart so that its settings are made, and the
    /// serializer itself is loaded, only when such a type is first saved or read.
    /// </summary>
    [RequiresUnreferencedCode("Reads and writes the members of any type; reached only while ReflectionJson.IsSupported.")]
    [RequiresDynamicCode("Reads and writes the members of any type; reached only while ReflectionJson.IsSupported.")]
    private static class Serializer
    {
        private static readonly JsonSerializerOptions Options = new()
        {
            IncludeFields = true,
            WriteIndented = true,
            // A float that went NaN or infinite must still save rather than throw out of a game callback.
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        };

        public static JsonNode? ToNode<T>(T value) => JsonSerializer.SerializeToNode(value, Options);

        public static T FromNode<T>(JsonNode node) => node.Deserialize<T>(Options)!;
    }

    private static string Describe(Type t)
    {
        if (!t.IsGenericType)
            return t.Name;
        string args = string.Join(", ", t.GetGenericArguments().Select(Describe));
        return $"{t.Name[..t.Name.IndexOf('`')]}<{args}>";
    }
}
