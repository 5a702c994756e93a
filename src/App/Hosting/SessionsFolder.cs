using Platform.Storage;

namespace App.Hosting;

/// <summary>
/// The folder of what a session leaves for later, its recordings and its crash reports, beside the save folder and
/// never inside it: a copy of the save (in a report, at a recording's start) then never takes in the earlier ones,
/// and <c>--fresh</c>, which moves the save folder aside, leaves them where they are.
/// </summary>
public static class SessionsFolder
{
    public const string Suffix = "-sessions";
    public const string RecordingsName = "recordings";
    public const string CrashesName = "crashes";

    /// <summary>The save folder's own path with <see cref="Suffix"/> on its name: ~/.local/share/card-runner-sessions.</summary>
    public static string PathFor(string saveDir)
    {
        ArgumentException.ThrowIfNullOrEmpty(saveDir);
        return Path.TrimEndingDirectorySeparator(Path.GetFullPath(saveDir)) + Suffix;
    }

    /// <summary>
    /// Makes <paramref name="folder"/> where it is missing and says whether it is a folder the game may write into.
    /// Something else in its place (a link, which would carry the files elsewhere; a file; a pipe) is left as it is.
    /// Returns null when the folder is usable, else the reason as a phrase for the caller's one log line.
    /// </summary>
    public static string? Ensure(string folder)
    {
        var kind = GuardedFile.KindAt(folder, follow: false);
        if (kind == FileKind.Directory)
            return null;
        if (kind == FileKind.Link)
            return "is a symbolic link, and nothing is written through it";
        if (kind != FileKind.Missing)
            return $"is {FileProbe.Describe(kind)}, not a folder";
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"could not be made ({ex.Message})";
        }
        // Made here, yet what stands there now is what counts.
        kind = GuardedFile.KindAt(folder, follow: false);
        return kind == FileKind.Directory ? null : $"is {FileProbe.Describe(kind)}, not a folder";
    }
}
