using System.Text.Json;
using Platform.Logging;

namespace Platform.Services.Consent;

/// <summary>
/// The consent module's own file in the save folder, apart from the game's save keys, so an answer survives a
/// restart. Read and written through <see cref="Storage.GuardedFile"/>, as the save is. A damaged file is
/// reported once and counts as no answer, so the user is simply asked again; it is overwritten by the next answer.
/// </summary>
public sealed class ConsentAnswerFile
{
    public const string FileName = "consent.json";

    private readonly Logger _log;

    /// <param name="folder">The save folder; null keeps the answer in memory only.</param>
    public ConsentAnswerFile(string? folder, Logger log)
    {
        Path = folder is null ? null : System.IO.Path.Combine(folder, FileName);
        _log = log;
    }

    public string? Path { get; }

    private ConsentAnswer? _memory;

    /// <summary>Reads the stored answer.</summary>
    public ConsentAnswer? Read()
    {
        // An answer given in this run is the newest, even when writing it failed.
        if (Path is null || _memory is not null)
            return _memory;
        var read = Storage.DurableJsonFile.Read(Path);
        if (read.IsMissing)
            return null;
        if (!read.IsRead)
        {
            // Replaced by the next answer's write, which never opens what stands here.
            Report($"The stored consent answer in {Path} cannot be used: {read.Problem}; the consent form will ask again.");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(read.Bytes);
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("personalisedAds", out var p) && p.ValueKind is JsonValueKind.True or JsonValueKind.False
                && root.TryGetProperty("answeredAt", out var at) && at.TryGetDateTimeOffset(out var when))
                return new ConsentAnswer(p.GetBoolean(), when);
            Report($"The stored consent answer in {Path} is incomplete; the consent form will ask again.");
        }
        catch (JsonException ex)
        {
            Report($"The stored consent answer in {Path} is damaged ({ex.Message}); the consent form will ask again.");
        }
        return null;
    }

    private string? _reported;

    /// <summary>Each scene start asks for the answer again; the same trouble with the same file is told once.</summary>
    private void Report(string line)
    {
        if (line == _reported)
            return;
        _reported = line;
        _log.Error(line);
    }

    /// <summary>Stores <paramref name="answer"/>; on disk when this returns, or logged and kept in memory.</summary>
    public bool Write(ConsentAnswer answer)
    {
        _memory = answer;
        if (Path is null)
            return true;
        try
        {
            Storage.DurableJsonFile.Write(Path, writer =>
            {
                writer.WriteString("status", "obtained");
                writer.WriteBoolean("personalisedAds", answer.Personalised);
                writer.WriteString("answeredAt", answer.AnsweredAt);
            });
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not store the consent answer in {Path}: {ex.Message}; it holds until the game closes.");
            return false;
        }
    }
}
