namespace Platform.Logging;

/// <summary>Keeps every line in memory so tests can assert exact texts.</summary>
public sealed class CaptureSink : ILogSink
{
    public readonly record struct Line(LogLevel Level, string Text);

    private readonly List<Line> _lines = new();

    public IReadOnlyList<Line> Lines => _lines;

    public IEnumerable<string> Texts => _lines.Select(l => l.Text);

    public IEnumerable<string> Errors => _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public void Write(LogLevel level, string message) => _lines.Add(new Line(level, message));

    public bool Contains(string text) => _lines.Any(l => l.Text == text);

    public int Count(string text) => _lines.Count(l => l.Text == text);

    public void Clear() => _lines.Clear();
}
