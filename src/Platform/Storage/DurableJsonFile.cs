using System.Text.Json;

namespace Platform.Storage;

/// <summary>
/// Writes a small JSON document the way the save store writes: a temporary file, flushed to disk, then an atomic
/// replace, so a kill leaves the old file or the new one and never half of either. Failures are thrown
/// (<see cref="IOException"/>, <see cref="UnauthorizedAccessException"/>) for the caller's own log line.
/// </summary>
public static class DurableJsonFile
{
    public static void Write(string path, Action<Utf8JsonWriter> writeBody)
    {
        string tmp = path + ".tmp";
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                writeBody(writer);
                writer.WriteEndObject();
            }
            stream.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }
}
