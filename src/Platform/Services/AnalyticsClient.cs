using System.Buffers;
using System.Collections.ObjectModel;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Platform.Logging;
using Platform.Loop;
using Platform.Storage;

namespace Platform.Services;

/// <summary>
/// A local analytics client: events are appended as JSON lines (name, time, parameters) to
/// <see cref="FileName"/> in its folder. Without a folder, events stay in memory. Its dependency check and event
/// writes run on worker threads: <see cref="LogEvent"/> only queues the line, so a slow disk, or a pipe planted in the
/// file's place, never holds up a frame. The client guards its own state, and callers must not touch game state from
/// the completion.
/// <para>
/// The file never grows without end: a line that would take it past <see cref="RotateBytes"/> first moves it to
/// analytics.jsonl.1 (the older ones to .2 and .3, the oldest dropped). Anything but a regular file in its place is
/// never written through; that costs one log line and the events of the meantime.
/// </para>
/// </summary>
public sealed class AnalyticsClient : IDisposable
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Where the file is moved on to the next (an hour of play writes about 14 MB).</summary>
    public const long DefaultRotateBytes = 4L * 1024 * 1024;

    /// <summary>How many moved-on files are kept: analytics.jsonl.1 (the newest) to .3.</summary>
    public const int KeptFiles = 3;

    /// <summary>Lines waiting for the writer beyond this are dropped (and counted) rather than held in memory.</summary>
    public const int MaxPendingLines = 10_000;

    /// <summary>Folder of the client inside the save folder.</summary>
    public const string FolderName = "analytics";

    // A local log read by people and tools, never embedded in a page: keep "+" and non-Latin names readable. The depth
    // is the general serializer's: a parameter that holds itself stops there with an error, not a stack overflow.
    private static readonly JsonWriterOptions LineFormat = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, MaxDepth = 64 };

    private readonly object _gate = new();
    private readonly List<string> _memory = new();
    private readonly Func<DateTimeOffset> _now;
    private readonly Logger? _log;
    private readonly Queue<string> _pending = new();
    private Task _writer = Task.CompletedTask;
    private bool _writing;
    private int _dropped;
    private string? _reported;

    public AnalyticsClient(string? folder, Func<DateTimeOffset>? now = null, Logger? log = null, long rotateBytes = DefaultRotateBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rotateBytes, 1);
        Folder = folder;
        _now = now ?? (() => DateTimeOffset.UtcNow);
        _log = log;
        RotateBytes = rotateBytes;
    }

    /// <summary>The size past which the file is moved on.</summary>
    public long RotateBytes { get; }

    public string? Folder { get; }

    /// <summary>Full path of the event file, or null when events stay in memory.</summary>
    public string? FilePath => Folder is null ? null : Path.Combine(Folder, FileName);

    /// <summary>The result of the last finished dependency check; events are only recorded once it was available.</summary>
    public AnalyticsDependencyStatus? Status { get; private set; }

    /// <summary>Event lines kept when the client has no folder.</summary>
    public IReadOnlyList<string> MemoryEvents
    {
        get
        {
            lock (_gate)
                return _memory.ToArray();
        }
    }

    /// <summary>
    /// Makes sure the event folder exists and is writable, off the calling thread. The task's result is the status;
    /// the task itself never faults.
    /// </summary>
    public Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() =>
    {
        var status = Check();
        lock (_gate)
            Status = status;
        return status;
    });

    private AnalyticsDependencyStatus Check()
    {
        if (Folder is null)
            return AnalyticsDependencyStatus.Available;
        try
        {
            Directory.CreateDirectory(Folder);
            // Writing a probe is the only honest test: permissions and read-only mounts show up only on write.
            string probe = Path.Combine(Folder, $".probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return AnalyticsDependencyStatus.Available;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return AnalyticsDependencyStatus.Unavailable($"Unavailable: the analytics folder '{Folder}' is not writable ({ex.Message})");
        }
    }

    /// <summary>
    /// Queues one event for the file (or keeps it in memory without a folder). Returns false, and records nothing,
    /// when the dependency check has not reported the client available or too many lines are already waiting.
    /// A line that cannot be written is reported by the writer in the log.
    /// </summary>
    public bool LogEvent(string name, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        string line = Line(name, _now().ToString("O", CultureInfo.InvariantCulture), parameters);
        lock (_gate)
        {
            if (Status is not { IsAvailable: true })
                return false;
            if (FilePath is null)
            {
                _memory.Add(line);
                return true;
            }
            if (_pending.Count >= MaxPendingLines)
            {
                _dropped++;
                return false;
            }
            _pending.Enqueue(line);
            if (!_writing)
            {
                _writing = true;
                _writer = Task.Run(WritePending);
            }
            return true;
        }
    }

    /// <summary>Waits until every queued line is written (or given up on), at most <paramref name="timeout"/>; true when it is.</summary>
    public bool Flush(TimeSpan timeout)
    {
        Task writer;
        lock (_gate)
            writer = _writer;
        try
        {
            return writer.Wait(timeout);
        }
        catch (AggregateException)
        {
            // The writer's own trouble is its to tell; whoever waits for it only wants the wait over.
            return true;
        }
    }

    /// <summary>Gives the writer a moment to land what is queued, so the last events of a session are kept.</summary>
    public void Dispose() => Flush(TimeSpan.FromSeconds(2));

    private void WritePending()
    {
        var batch = new StringBuilder();
        while (true)
        {
            int dropped;
            lock (_gate)
            {
                if (_pending.Count == 0)
                {
                    _writing = false;
                    return;
                }
                batch.Clear();
                while (_pending.TryDequeue(out var line))
                    batch.Append(line).Append('\n');
                dropped = _dropped;
                _dropped = 0;
            }
            if (dropped > 0)
                Report($"{dropped} analytics event(s) were dropped: the writer fell {MaxPendingLines} lines behind.");
            try
            {
                Append(Encoding.UTF8.GetBytes(batch.ToString()));
                _reported = null;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Report($"Could not write the analytics file {FilePath}: {ex.Message}; its events are dropped until it can be written.");
            }
        }
    }

    private void Append(byte[] bytes)
    {
        string path = FilePath!;
        var stream = GuardedFile.OpenAppend(path);
        try
        {
            if (stream.Length > 0 && stream.Length + bytes.Length > RotateBytes)
            {
                stream.Dispose();
                Rotate(path);
                stream = GuardedFile.OpenAppend(path);
            }
            stream.Write(bytes);
        }
        finally
        {
            stream.Dispose();
        }
    }

    /// <summary>analytics.jsonl becomes .1, .1 becomes .2 and so on; the oldest is replaced. Renames only, nothing opened.</summary>
    private static void Rotate(string path)
    {
        for (int n = KeptFiles - 1; n >= 1; n--)
        {
            string from = $"{path}.{n.ToString(CultureInfo.InvariantCulture)}";
            if (GuardedFile.KindAt(from, follow: false) != FileKind.Missing)
                File.Move(from, $"{path}.{(n + 1).ToString(CultureInfo.InvariantCulture)}", overwrite: true);
        }
        File.Move(path, path + ".1", overwrite: true);
    }

    /// <summary>Only a new kind of trouble is told: a file that stays unwritable would otherwise fill the log.</summary>
    private void Report(string line)
    {
        if (line == _reported)
            return;
        _reported = line;
        _log?.Error(line);
    }

    /// <summary>
    /// One event as a line of JSON: name, time and parameters, compact. Written by hand, since the general serializer
    /// costs the game megabytes on first use; the text is what it gave for the same values.
    /// </summary>
    internal static string Line(string name, string time, IReadOnlyDictionary<string, object?>? parameters)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, LineFormat))
        {
            writer.WriteStartObject();
            writer.WriteString("name", name);
            writer.WriteString("time", time);
            writer.WritePropertyName("parameters");
            if (parameters is null)
            {
                writer.WriteStartObject();
                writer.WriteEndObject();
            }
            else
                WriteValue(writer, parameters);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case string text:
                writer.WriteStringValue(text);
                break;
            case bool flag:
                writer.WriteBooleanValue(flag);
                break;
            case int number:
                writer.WriteNumberValue(number);
                break;
            case long number:
                writer.WriteNumberValue(number);
                break;
            case float number:
                writer.WriteNumberValue(number);
                break;
            case double number:
                writer.WriteNumberValue(number);
                break;
            case Dictionary<string, object?> map:
                WriteMap(writer, map);
                break;
            case ReadOnlyDictionary<string, object?> map:
                WriteMap(writer, map);
                break;
            default:
                if (!ReflectionJson.IsSupported)
                    throw ReflectionJson.Refused($"An event parameter of type {value.GetType().Name}");
                Serializer.Write(writer, value);
                break;
        }
    }

    private static void WriteMap(Utf8JsonWriter writer, IEnumerable<KeyValuePair<string, object?>> map)
    {
        writer.WriteStartObject();
        foreach (var (key, value) in map)
        {
            writer.WritePropertyName(key);
            WriteValue(writer, value);
        }
        writer.WriteEndObject();
    }

    /// <summary>The general serializer, for a parameter of a kind the line does not write itself; loaded only then.</summary>
    [RequiresUnreferencedCode("Writes the members of any type; reached only while ReflectionJson.IsSupported.")]
    [RequiresDynamicCode("Writes the members of any type; reached only while ReflectionJson.IsSupported.")]
    private static class Serializer
    {
        private static readonly JsonSerializerOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

        public static void Write(Utf8JsonWriter writer, object value) => JsonSerializer.Serialize(writer, value, value.GetType(), Options);
    }

    /// <summary>The client registered with the runtime at set-up.</summary>
    public static AnalyticsClient For(Runtime runtime) => runtime.Services.Require<AnalyticsClient>();

    /// <summary>A client in the analytics folder of the runtime's save folder (in memory when its saves are).</summary>
    public static AnalyticsClient InSaveFolderOf(Runtime runtime)
    {
        string? folder = runtime.Options.SaveFolder is { } saves ? Path.Combine(saves, FolderName) : null;
        return new AnalyticsClient(folder, now: () => new DateTimeOffset(runtime.Wall.UtcNow), log: runtime.Log);
    }
}
