using System.Globalization;
using Platform.Storage;

namespace App.Hosting;

/// <summary>Prepares the save folder before the runtime opens it.</summary>
public static class SaveFolder
{
    /// <summary>
    /// Makes sure the folder exists. With <paramref name="fresh"/>, a folder that holds anything is first moved
    /// aside to a sibling named after the time ("card-runner.old-20250101-120000"), so a fresh start never loses
    /// a save. Returns where the old folder went, or null when nothing was moved.
    /// </summary>
    public static string? Prepare(string folder, bool fresh, DateTime now)
    {
        string? movedTo = null;
        if (fresh && Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any(e => Path.GetFileName(e) != FolderLock.FileName))
        {
            var trimmed = Path.TrimEndingDirectorySeparator(folder);
            var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var target = $"{trimmed}.old-{stamp}";
            for (int n = 2; Directory.Exists(target) || File.Exists(target); n++)
                target = $"{trimmed}.old-{stamp}-{n}";
            Directory.Move(folder, target);
            movedTo = target;
        }
        Directory.CreateDirectory(folder);
        return movedTo;
    }

    /// <summary>
    /// Takes the folder for this game before anything in it is read, then prepares it as <see cref="Prepare"/> does.
    /// Returns null, touching nothing, when another running game holds the folder. The old folder of a fresh start
    /// is only moved while this game holds its lock, and the new folder is locked before the old one is let go.
    /// </summary>
    public static FolderLock? Claim(string folder, bool fresh, DateTime now, out string? movedTo)
    {
        movedTo = null;
        Directory.CreateDirectory(folder);
        var held = FolderLock.TryAcquire(folder);
        if (held is null)
            return null;
        try
        {
            movedTo = Prepare(folder, fresh, now);
        }
        catch
        {
            held.Dispose();
            throw;
        }
        if (movedTo is null)
            return held;
        var renewed = FolderLock.TryAcquire(folder);
        held.Dispose();
        try
        {
            File.Delete(Path.Combine(movedTo, FolderLock.FileName));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stale lock file in the old folder locks nothing once its holder is gone.
        }
        return renewed;
    }
}
