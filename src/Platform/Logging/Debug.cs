/*
 * Converts each message to text and passes it to a logger looked up afresh on every call, so
 * output follows whichever runtime is current.
 */
using Platform.Loop;

namespace Platform.Logging;

/// <summary>The game's debug log. Lines go to the logger of the runtime running on this thread.</summary>
public static class Debug
{
    private static readonly Logger Fallback = new(new ConsoleSink());

    /// <summary>
    /// With no current runtime, lines still reach the console through Fallback.
    /// </summary>
    private static Logger Target => Runtime.CurrentOrNull?.Log ?? Fallback;

    public static void Log(object? message) => Target.Info(message?.ToString() ?? "Null");

    public static void LogWarning(object? message) => Target.Warning(message?.ToString() ?? "Null");

    public static void LogError(object? message) => Target.Error(message?.ToString() ?? "Null");

    /// <summary>
    /// Invariant culture keeps number text the same on every machine: 1.5 never becomes 1,5.
    /// </summary>
    public static void LogFormat(string format, params object?[] args) => Target.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));

    public static void LogErrorFormat(string format, params object?[] args) => Target.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));

    public static void LogException(Exception ex) => Target.Error(ex.ToString());
}
