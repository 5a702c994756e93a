using System.Text.Json;
using Platform.Logging;

namespace Platform.Storage;

/// <summary>
/// Which of the game's guides the player has already been shown, in a small file of its own in the save folder: a
/// presentation choice, never a save key and never read by a rule, so a fresh start (which moves the folder aside)
/// shows them again. A damaged file costs one log line and counts as nothing seen; the next write replaces it.
/// </summary>
public sealed class GuideRecordFile
{
    public const string FileName = "guides.json";

    private readonly Logger _log;
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);
    private bool _loaded;

    // The read has told the player the file is unusable; a write failing on the same thing adds nothing.
    private bool _told;

    /// <param name="folder">The save folder; null keeps the record in memory only.</param>
    public GuideRecordFile(string? folder, Logger log)
    {
        Path = folder is null ? null : System.IO.Path.Combine(folder, FileName);
        _log = log;
    }

    public string? Path { get; }

    public bool HasSeen(string guide)
    {
        Load();
        return _seen.Contains(guide);
    }

    /// <summary>Records <paramref name="guide"/> as seen; on disk when this returns, or logged and held in memory.</summary>
    public void MarkSeen(string guide)
    {
        Load();
        if (!_seen.Add(guide) || Path is null)
            return;
        try
        {
            DurableJsonFile.Write(Path, writer =>
            {
                writer.WriteStartArray("seen");
                foreach (var name in _seen.Order(StringComparer.Ordinal))
                    writer.WriteStringValue(name);
                writer.WriteEndArray();
            });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_told)
                _log.Error($"Could not write the guide record {Path}: {ex.Message}; the guides count as seen until the game closes.");
            _told = true;
        }
    }

    private void Load()
    {
        if (_loaded)
            return;
        _loaded = true;
        if (Path is null)
            return;
        var read = SettingsFile.TryRead(Path);
        if (!read.Exists)
            return;
        if (read.Text is null)
        {
            _log.Error($"Could not read the guide record {Path}: {read.Error}; the guides will show again, and count as seen only until the game closes.");
            _told = true;
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(read.Text);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("seen", out var seen)
                && seen.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in seen.EnumerateArray())
                {
                    if (item.ValueKind == JsonValueKind.String)
                        _seen.Add(item.GetString()!);
                }
                return;
            }
            _log.Error($"The guide record {Path} is not a list of guides seen; the guides will show again.");
        }
        catch (JsonException ex)
        {
            _log.Error($"The guide record {Path} is damaged ({ex.Message}); the guides will show again.");
        }
    }
}
