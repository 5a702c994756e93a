using System.Globalization;
using App.Hosting;
using App.Options;
using Platform.Recording;
using Platform.Storage;

namespace App.Recording;

/// <summary>
/// What a recording begins with, taken from the folders before the game touches them, and given back into scratch
/// folders for its replay; and the automatic recordings of a player's window sessions.
/// </summary>
public static class SessionStart
{
    /// <summary>
    /// The save folder's share of a recording; files beyond it are left out (and counted). A save is a few kilobytes;
    /// what fills the share is the analytics events, which no game state depends on, and every automatic recording
    /// would carry them again.
    /// </summary>
    public const long SaveFilesCap = 2L * 1024 * 1024;

    /// <summary>Folders below the save folder that are looked into (the analytics events lie one down).</summary>
    public const int SaveFolderDepth = 2;

    /// <summary>Automatic recordings kept in the sessions folder; the oldest go first.</summary>
    public const int AutomaticKept = 5;

    public static SessionHeader Capture(AppOptions options, string saveDir, string? configDir, DateTime localStart)
    {
        byte[]? settings = null;
        if (configDir is not null)
        {
            var read = GuardedFile.Read(Path.Combine(configDir, PreferencesFile.FileName), SaveFilesCap);
            if (read.IsRead)
                settings = read.Bytes;
        }
        var files = new List<SavedFile>();
        long total = 0;
        int leftOut = 0;
        if (Directory.Exists(saveDir))
            Collect(saveDir, "", 0, files, ref total, ref leftOut);
        return new SessionHeader
        {
            AppVersion = Game.Core.GameInfo.Version,
            Args = options.Args,
            Seed = options.Seed ?? new Platform.Loop.RuntimeOptions().Seed,
            Headless = options.Headless,
            ManualClock = options.Headless,
            LocalStart = localStart,
            Settings = settings,
            SaveFiles = files,
            SaveFilesLeftOut = leftOut,
        };
    }

    // Regular files only, never through a link; read with the save's own guard and size limit.
    private static void Collect(string root, string relative, int depth, List<SavedFile> files, ref long total, ref int leftOut)
    {
        string folder = relative.Length == 0 ? root : Path.Combine(root, relative);
        IEnumerable<string> entries;
        try
        {
            entries = Directory.EnumerateFileSystemEntries(folder).Order(StringComparer.Ordinal).ToList();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return;
        }
        // The folder's own files first (the save itself), the ones below it (the analytics events) with what room is left.
        var folders = new List<string>();
        foreach (var entry in entries)
        {
            string name = Path.GetFileName(entry);
            string path = relative.Length == 0 ? name : Path.Combine(relative, name);
            var kind = GuardedFile.KindAt(entry, follow: false);
            if (kind == FileKind.Directory && depth + 1 < SaveFolderDepth)
                folders.Add(path);
            if (kind != FileKind.Regular || (depth == 0 && name == FolderLock.FileName))
                continue;
            var read = GuardedFile.Read(entry, SaveStore.MaxFileBytes);
            if (!read.IsRead || total + read.Bytes.Length > SaveFilesCap)
            {
                leftOut++;
                continue;
            }
            total += read.Bytes.Length;
            files.Add(new SavedFile(path.Replace(Path.DirectorySeparatorChar, '/'), read.Bytes));
        }
        foreach (var path in folders)
            Collect(root, path, depth + 1, files, ref total, ref leftOut);
    }

    /// <summary>
    /// Writes the recorded save folder and settings into fresh <paramref name="saveDir"/> and <paramref name="configDir"/>.
    /// A recorded path that would land outside the folder (absolute, or with "..") is refused: the recording is
    /// outside input.
    /// </summary>
    public static string? Restore(SessionHeader header, string saveDir, string configDir)
    {
        foreach (var file in header.SaveFiles)
        {
            var parts = file.Path.Split('/');
            if (file.Path.Length == 0 || Path.IsPathRooted(file.Path) || parts.Any(p => p is "" or "." or ".." || p.Contains('\\') || p.Contains('\0')))
                return $"it names a save file '{file.Path}' outside its folder";
        }
        Directory.CreateDirectory(saveDir);
        Directory.CreateDirectory(configDir);
        foreach (var file in header.SaveFiles)
        {
            string target = Path.Combine([saveDir, .. file.Path.Split('/')]);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllBytes(target, file.Bytes);
        }
        if (header.Settings is { } settings)
            File.WriteAllBytes(Path.Combine(configDir, PreferencesFile.FileName), settings);
        return null;
    }

    /// <summary>
    /// Opens a new automatic recording in the sessions folder's recordings folder, leaving room for it among the last
    /// <see cref="AutomaticKept"/>. The folders are made as the save's are; a link or a file in their place is refused.
    /// </summary>
    public static (FileStream File, string Path) OpenAutomatic(string saveDir, DateTime localNow)
    {
        string sessions = SessionsFolder.PathFor(saveDir);
        string folder = Path.Combine(sessions, SessionsFolder.RecordingsName);
        foreach (var dir in new[] { sessions, folder })
        {
            if (SessionsFolder.Ensure(dir) is { } problem)
                throw new IOException($"'{dir}' {problem}");
        }
        var old = Directory.EnumerateFiles(folder, "session-*.rec").Order(StringComparer.Ordinal).ToList();
        for (int i = 0; i < old.Count - (AutomaticKept - 1); i++)
        {
            if (GuardedFile.KindAt(old[i], follow: false) is FileKind.Regular or FileKind.Link)
                File.Delete(old[i]);
        }
        string stamp = localNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, $"session-{stamp}.rec");
        for (int n = 2; File.Exists(path); n++)
            path = Path.Combine(folder, $"session-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}.rec");
        return (SessionRecorder.OpenFile(path, saveDir), path);
    }
}
