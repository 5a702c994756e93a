namespace Platform.Logging;

/// <summary>Names the source of a log line after the file that wrote it, which is named after its type.</summary>
public static class LogSource
{
    /// <summary>Written where a line has no known source, so a file's columns still line up.</summary>
    public const string Unknown = "-";

    /// <summary>The file name without folder or extension; the path may come from a build on either kind of system.</summary>
    public static string FromCallerPath(string? path)
    {
        if (string.IsNullOrEmpty(path))
            return Unknown;
        int start = path.LastIndexOfAny(['/', '\\']) + 1;
        int end = path.EndsWith(".cs", StringComparison.OrdinalIgnoreCase) ? path.Length - 3 : path.Length;
        return end > start ? path[start..end] : Unknown;
    }
}
