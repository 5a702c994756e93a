using System.Text.Json;

namespace Platform.Storage;

/// <summary>
/// The game's JSON files on top of <see cref="GuardedFile"/>, the save as well as the small files beside it: a write
/// goes to a temporary file made new, flushed to disk, then an atomic replace, so a kill leaves the old file or the
/// new one and never half of either; a read takes regular files only, within a size, without a leading UTF-8 byte
/// order mark. Failures of a write are thrown (<see cref="IOException"/>, <see cref="UnauthorizedAccessException"/>)
/// for the caller's own log line.
/// </summary>
public static class DurableJsonFile
{
    /// <summary>A settings document is a few hundred bytes; a file far larger was never written by the game.</summary>
    public const long MaxReadBytes = 64 * 1024;

    private static readonly JsonWriterOptions Indented = new() { Indented = true };

    /// <summary>Writes one JSON object whose properties <paramref name="writeBody"/> writes.</summary>
    public static void Write(string path, Action<Utf8JsonWriter> writeBody) =>
        WriteDocument(path, writer =>
        {
            writer.WriteStartObject();
            writeBody(writer);
            writer.WriteEndObject();
        });

    /// <summary>
    /// Writes the document <paramref name="writeDocument"/> writes, indented. With <paramref name="backupPath"/>, the
    /// file already there becomes the backup in the same step; <paramref name="reached"/> hears each point of the
    /// write where a crash leaves a different folder (see <see cref="GuardedFile.Write(string, Action{Stream}, string?, Action{SaveWritePoint}?)"/>).
    /// </summary>
    public static void WriteDocument(string path, Action<Utf8JsonWriter> writeDocument, string? backupPath = null, Action<SaveWritePoint>? reached = null) =>
        GuardedFile.Write(path, stream =>
        {
            using var writer = new Utf8JsonWriter(stream, Indented);
            writeDocument(writer);
        }, backupPath, reached);

    /// <summary>The file's bytes without a leading UTF-8 byte order mark, as <see cref="GuardedFile.Read"/> found them.</summary>
    public static GuardedRead Read(string path, long maxBytes = MaxReadBytes)
    {
        var read = GuardedFile.Read(path, maxBytes);
        if (read.IsRead && read.Bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            return read with { Bytes = read.Bytes[3..] };
        return read;
    }
}
