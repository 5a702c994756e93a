using Platform.Logging;

namespace App.Hosting;

/// <summary>Notes when a line containing a text has been logged, so a scripted run can stop on a moment of the game.</summary>
public sealed class LogWatch(string text) : ILogSink
{
    private volatile bool _seen;

    public string Text { get; } = text;

    public bool Seen => _seen;

    public void Write(LogLevel level, string message)
    {
        if (!_seen && message.Contains(Text, StringComparison.Ordinal))
            _seen = true;
    }
}
