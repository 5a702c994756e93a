namespace Platform.Logging;

/// <summary>
/// Keeps every line in memory so tests can assert exact texts. Reads are snapshots, so a test may look while a
/// worker thread is still logging.
/// </summary>
public sealed class CaptureSink : ILogSink
{
    public readonly record struct Line(LogLevel Level, string Text, string Source = LogSource.Unknown);

    private readonly object _gate = new();
    private readonly List<Line> _lines = new();

    public IReadOnlyList<Line> Lines
    {
        get
        {
            lock (_gate)
                return _lines.ToArray();
        }
    }

    public IEnumerable<string> Texts => Lines.Select(l => l.Text);

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public void Write(LogLevel level, string message) => Write(level, LogSource.Unknown, message);

    public void Write(LogLevel level, string source, string message)
    {
        lock (_gate)
            _lines.Add(new Line(level, message, source));
    }

    public bool Contains(string text) => Lines.Any(l => l.Text == text);

    public int Count(string text) => Lines.Count(l => l.Text == text);

    /// <summary>How many lines of exactly this text the named type wrote.</summary>
    public int Count(string source, string text) => Lines.Count(l => l.Source == source && l.Text == text);

    public void Clear()
    {
        lock (_gate)
            _lines.Clear();
    }
}
