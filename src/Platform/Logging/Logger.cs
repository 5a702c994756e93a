using System.Runtime.CompilerServices;

namespace Platform.Logging;

/// <summary>
/// Fans log lines out to its sinks. Each runtime owns one; <see cref="Debug"/> writes to the current one.
/// Lines may come from worker threads (a task's completion), so sinks see one line at a time. Each line carries its
/// source, the type that wrote it, named by the compiler from the caller's file (see <see cref="LogSource"/>).
/// <para>
/// The runtime opens the save store before the host has attached the console or the log file, and that is exactly
/// when a damaged save is reported. So lines written while there is no sink yet are held (up to
/// <see cref="HeldLimit"/>) and replayed to every sink attached before the first line reaches a sink; after that the
/// outputs are live and the held lines are let go.
/// </para>
/// </summary>
public sealed class Logger
{
    public const int HeldLimit = 500;

    private readonly object _gate = new();
    private readonly List<ILogSink> _sinks = new();
    private List<(LogLevel Level, string Source, string Text)>? _held = new();
    private int _dropped;

    public Logger(params ILogSink[] sinks) => _sinks.AddRange(sinks);

    public void AddSink(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks.Add(sink);
            if (_held is null)
                return;
            foreach (var (level, source, text) in _held)
                sink.Write(level, source, text);
            if (_dropped > 0)
                sink.Write(LogLevel.Warning, nameof(Logger), $"{_dropped} more line(s) written before any log output was attached were dropped.");
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate)
            _sinks.Remove(sink);
    }

    public void Write(LogLevel level, string message, [CallerFilePath] string callerPath = "") =>
        WriteFrom(level, LogSource.FromCallerPath(callerPath), message);

    /// <summary>Writes a line whose source is already known, for a writer that passes on another's line.</summary>
    public void WriteFrom(LogLevel level, string source, string message)
    {
        lock (_gate)
        {
            if (_sinks.Count == 0)
            {
                if (_held is null)
                    return;
                if (_held.Count < HeldLimit)
                    _held.Add((level, source, message));
                else
                    _dropped++;
                return;
            }
            _held = null;
            for (int i = 0; i < _sinks.Count; i++)
                _sinks[i].Write(level, source, message);
        }
    }

    public void Info(string message, [CallerFilePath] string callerPath = "") =>
        WriteFrom(LogLevel.Info, LogSource.FromCallerPath(callerPath), message);

    public void Warning(string message, [CallerFilePath] string callerPath = "") =>
        WriteFrom(LogLevel.Warning, LogSource.FromCallerPath(callerPath), message);

    public void Error(string message, [CallerFilePath] string callerPath = "") =>
        WriteFrom(LogLevel.Error, LogSource.FromCallerPath(callerPath), message);
}
