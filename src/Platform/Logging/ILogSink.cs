namespace Platform.Logging;

/// <summary>Receives every line the game writes; sinks are called on the main thread in write order.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);

    /// <summary>
    /// A line with its source: the name of the type that wrote it, so two lines of the same text ("Deal" from either
    /// side of the trade) can be told apart. A sink that shows only the text (the console) keeps this default.
    /// </summary>
    void Write(LogLevel level, string source, string message) => Write(level, message);
}
