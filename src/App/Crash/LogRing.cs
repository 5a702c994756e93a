using Platform.Logging;

namespace App.Crash;

/// <summary>
/// The log's last lines in memory, as the log file would hold them, for a crash report: a run without --log still
/// leaves what led up to its crash. Lines may come from any thread.
/// </summary>
public sealed class LogRing : ILogSink
{
    public const int DefaultCapacity = 500;

    /// <summary>A line longer than this (a huge trace) is cut, so the ring's memory stays bounded.</summary>
    public const int MaxLineChars = 16 * 1024;

    private readonly object _gate = new();
    private readonly string[] _lines;
    private int _next;
    private int _count;

    public LogRing(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _lines = new string[capacity];
    }

    public void Write(LogLevel level, string message) => Write(level, LogSource.Unknown, message);

    public void Write(LogLevel level, string source, string message)
    {
        if (message.Length > MaxLineChars)
            message = string.Concat(message.AsSpan(0, MaxLineChars), $" ... ({message.Length - MaxLineChars} more characters)");
        var line = FileSink.Line(DateTime.UtcNow, level, source, message);
        lock (_gate)
        {
            _lines[_next] = line;
            _next = (_next + 1) % _lines.Length;
            _count = Math.Min(_count + 1, _lines.Length);
        }
    }

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                var result = new string[_count];
                int start = (_next - _count + _lines.Length) % _lines.Length;
                for (int i = 0; i < _count; i++)
                    result[i] = _lines[(start + i) % _lines.Length];
                return result;
            }
        }
    }
}
