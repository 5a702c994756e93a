namespace App.Hosting;

/// <summary>
/// The folder of a player's session recordings and crash reports: beside the save folder, never inside it, so a
/// recording never copies earlier ones and a fresh start leaves them where they are.
/// </summary>
public static class SessionsFolder
{
    /// <summary>The save folder's parent, and the save folder's name with "-sessions" ("card-runner-sessions").</summary>
    public static string PathFor(string saveDir)
    {
        var trimmed = Path.TrimEndingDirectorySeparator(Path.GetFullPath(saveDir));
        var parent = Path.GetDirectoryName(trimmed) ?? trimmed;
        return Path.Combine(parent, Path.GetFileName(trimmed) + "-sessions");
    }
}
