namespace Platform.Logging;

/// <summary>
/// Appends lines to a file and flushes each one, so a crash never loses the lines before it. Each line is the time
/// stamp, the source, the level and the text, separated by single spaces; the source never holds a space.
/// </summary>
public sealed class FileSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileSink(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message) => Write(level, LogSource.Unknown, message);

    public void Write(LogLevel level, string source, string message) => _writer.WriteLine(Line(DateTime.UtcNow, level, source, message));

    /// <summary>One line as the file holds it, for other keepers of the log (a crash report's last lines).</summary>
    public static string Line(DateTime utc, LogLevel level, string source, string message)
    {
        var tag = level switch { LogLevel.Error => "ERROR", LogLevel.Warning => "WARN", _ => "INFO" };
        return $"{utc:O} {Column(source)} {tag} {message}";
    }

    private static string Column(string source) =>
        string.IsNullOrWhiteSpace(source) ? LogSource.Unknown : source.Contains(' ') ? source.Replace(' ', '_') : source;

    public void Dispose() => _writer.Dispose();
}
