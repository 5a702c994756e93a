using System.Runtime.CompilerServices;
using Platform.Loop;

namespace Platform.Logging;

/// <summary>
/// The game's debug log. Lines go to the logger of the runtime running on this thread, each with its source: the type
/// that called, named by the compiler from the caller's file. The format forms cannot take the caller's file after
/// their argument list, so their lines carry <see cref="LogSource.Unknown"/>.
/// </summary>
public static class Debug
{
    private static readonly Logger Fallback = new(new ConsoleSink());

    /// <summary>
    /// With no current runtime, lines still reach the console through Fallback.
    /// </summary>
    private static Logger Target => Runtime.CurrentOrNull?.Log ?? Fallback;

    public static void Log(object? message, [CallerFilePath] string callerPath = "") =>
        Target.WriteFrom(LogLevel.Info, LogSource.FromCallerPath(callerPath), message?.ToString() ?? "Null");

    public static void LogWarning(object? message, [CallerFilePath] string callerPath = "") =>
        Target.WriteFrom(LogLevel.Warning, LogSource.FromCallerPath(callerPath), message?.ToString() ?? "Null");

    public static void LogError(object? message, [CallerFilePath] string callerPath = "") =>
        Target.WriteFrom(LogLevel.Error, LogSource.FromCallerPath(callerPath), message?.ToString() ?? "Null");

    public static void LogFormat(string format, params object?[] args) =>
        Target.WriteFrom(LogLevel.Info, LogSource.Unknown, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));

    public static void LogErrorFormat(string format, params object?[] args) =>
        Target.WriteFrom(LogLevel.Error, LogSource.Unknown, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));

    public static void LogException(Exception ex, [CallerFilePath] string callerPath = "") =>
        Target.WriteFrom(LogLevel.Error, LogSource.FromCallerPath(callerPath), ex.ToString());
}
