using System.Text;

namespace Platform.Storage;

/// <summary>
/// Reads a small deployment settings file for the game, which keeps its hands off the file system; what went wrong is
/// returned as text for the caller's own log line, never thrown. Read through <see cref="GuardedFile"/>: a pipe, device
/// or folder in the file's place is never opened for reading.
/// </summary>
public static class SettingsFile
{
    /// <summary>Deployment settings are a few lines; a file far larger is no settings file.</summary>
    public const long MaxBytes = 1024 * 1024;

    public readonly record struct Read(bool Exists, string? Text, string? Error);

    public static Read TryRead(string path)
    {
        var read = GuardedFile.Read(path, MaxBytes);
        if (read.IsMissing)
            return new Read(false, null, null);
        if (!read.IsRead)
            return new Read(true, null, read.Problem);
        // Decoded as the runtime's whole-file text read decodes: UTF-8 unless a byte order mark says otherwise.
        using var reader = new StreamReader(new MemoryStream(read.Bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return new Read(true, reader.ReadToEnd(), null);
    }
}
