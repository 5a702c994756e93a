namespace Platform.Logging;

/// <summary>Receives every line the game writes; sinks are called on the main thread in write order.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
