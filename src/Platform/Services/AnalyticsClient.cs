using System.Buffers;
using System.Collections.ObjectModel;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Platform.Loop;

namespace Platform.Services;

/// <summary>
/// A local analytics client: events are appended as JSON lines (name, time, parameters) to
/// <see cref="FileName"/> in its folder. Without a folder, events stay in memory. Its dependency check and event
/// writes may run on worker threads; the client guards its own state, and callers must not touch game state
/// from the completion.
/// </summary>
public sealed class AnalyticsClient
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Folder of the client inside the save folder.</summary>
    public const string FolderName = "analytics";

    // A local log read by people and tools, never embedded in a page: keep "+" and non-Latin names readable. The depth
    // is the general serializer's: a parameter that holds itself stops there with an error, not a stack overflow.
    private static readonly JsonWriterOptions LineFormat = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, MaxDepth = 64 };

    private readonly object _gate = new();
    private readonly List<string> _memory = new();
    private readonly Func<DateTimeOffset> _now;

    public AnalyticsClient(string? folder, Func<DateTimeOffset>? now = null)
    {
        Folder = folder;
        _now = now ?? (() => DateTimeOffset.UtcNow);
    }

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
    /// Appends one event. Returns false, and records nothing, when the dependency check has not reported the client
    /// available or the file cannot be written.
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
            try
            {
                File.AppendAllText(FilePath, line + "\n");
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }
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
    private static class Serializer
    {
        private static readonly JsonSerializerOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

        public static void Write(Utf8JsonWriter writer, object value) => JsonSerializer.Serialize(writer, value, value.GetType(), Options);
    }

    /// <summary>
    /// The client of a runtime: the registered one, or a new one in the analytics folder of the save folder
    /// (in memory when the runtime keeps its saves in memory).
    /// </summary>
    public static AnalyticsClient For(Runtime runtime)
    {
        var client = runtime.Services.Get<AnalyticsClient>();
        if (client is null)
        {
            string? folder = runtime.Options.SaveFolder is { } saves ? Path.Combine(saves, FolderName) : null;
            client = new AnalyticsClient(folder);
            runtime.Services.Register(client);
        }
        return client;
    }
}
