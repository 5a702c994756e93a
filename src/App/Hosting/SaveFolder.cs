using System.Globalization;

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
        if (fresh && Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any())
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
}
