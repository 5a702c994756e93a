using System.Text.Json;

namespace Platform.Storage;

/// <summary>
/// Writes a small JSON document through <see cref="GuardedFile"/>: a temporary file made new, flushed to disk, then an
/// atomic replace, so a kill leaves the old file or the new one and never half of either. Failures are thrown
/// (<see cref="IOException"/>, <see cref="UnauthorizedAccessException"/>) for the caller's own log line.
/// </summary>
public static class DurableJsonFile
{
    /// <summary>A settings document is a few hundred bytes; a file far larger was never written by the game.</summary>
    public const long MaxReadBytes = 64 * 1024;

    public static void Write(string path, Action<Utf8JsonWriter> writeBody) =>
        GuardedFile.Write(path, stream =>
        {
            using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            writer.WriteStartObject();
            writeBody(writer);
            writer.WriteEndObject();
        });

    /// <summary>The file's bytes without a leading UTF-8 byte order mark, as <see cref="GuardedFile.Read"/> found them.</summary>
    public static GuardedRead Read(string path)
    {
        var read = GuardedFile.Read(path, MaxReadBytes);
        if (read.IsRead && read.Bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            return read with { Bytes = read.Bytes[3..] };
        return read;
    }
}
