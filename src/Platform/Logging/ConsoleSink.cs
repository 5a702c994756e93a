namespace Platform.Logging;

public sealed class ConsoleSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        // Errors go to stderr so a scripted run can separate them from progress lines.
        if (level == LogLevel.Error)
            Console.Error.WriteLine("[error] " + message);
        else if (level == LogLevel.Warning)
            Console.WriteLine("[warn] " + message);
        else
            Console.WriteLine(message);
    }
}
