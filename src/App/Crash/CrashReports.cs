using System.Globalization;
using System.Text;
using System.Text.Json;
using App.Hosting;
using Platform.Logging;
using Platform.Recording;
using Platform.Storage;

namespace App.Crash;

/// <summary>The moments of a report's writing after which a kill leaves a different crashes folder.</summary>
public enum CrashWritePoint
{
    Marked,
    Started,
    LogWritten,
    RecordingWritten,
    SaveCopied,
    DetailsWritten,
    Renamed,
    Pruned,
}

/// <summary>What a report tells of the crash besides the log, the recording and the save.</summary>
public sealed record CrashDetails(Exception Exception, string Where, int Frame, string Scene, string Version, IReadOnlyList<string> Options);

/// <summary>
/// The crashes folder in the sessions folder: one folder per crash, crash-&lt;UTC time&gt;, holding what happened
/// (crash.txt), the log's last lines (log.txt), the recording up to the crash and a copy of the save folder. A report
/// is made in a temporary folder and renamed into place when whole, so a kill while it is written leaves no report or
/// a whole one, and the temporary folder is removed at the next start. The newest <see cref="Kept"/> are kept. A note
/// beside them (last-crash.json), written before the report, names it until the next start has told of the crash.
/// </summary>
public sealed class CrashReports
{
    public const string Prefix = "crash-";
    public const string TemporarySuffix = ".tmp";
    public const string MarkerName = "last-crash.json";
    public const string DetailsName = "crash.txt";
    public const string LogName = "log.txt";
    public const string RecordingName = "session.recording";
    public const string SaveName = "save";
    public const int Kept = 10;

    /// <summary>Larger than any file the game writes in its save folder (the save's own limit).</summary>
    public const long MaxSaveFileBytes = SaveStore.MaxFileBytes;

    /// <summary>All of a report's copy of the save folder; the analytics files are the bulk of a large one.</summary>
    public const long MaxSaveCopyBytes = 32L * 1024 * 1024;

    public const long MaxLogBytes = 1024 * 1024;
    public const long MaxRecordingBytes = 64L * 1024 * 1024;
    public const int MaxExceptionChars = 256 * 1024;

    private const long MaxMarkerBytes = 4096;
    private const int MaxSaveDepth = 4;
    private const string ProbeName = Prefix + "probe" + TemporarySuffix;

    /// <summary>The sessions folder itself is a folder, so a note in it can be read even where reports cannot be written.</summary>
    private readonly bool _sessionsUsable;

    private CrashReports(string sessionsDir, string? problem, bool sessionsUsable)
    {
        SessionsDir = sessionsDir;
        _sessionsUsable = sessionsUsable;
        CrashesDir = Path.Combine(sessionsDir, SessionsFolder.CrashesName);
        Problem = problem;
    }

    public string SessionsDir { get; }

    public string CrashesDir { get; }

    public string MarkerPath => Path.Combine(SessionsDir, MarkerName);

    /// <summary>Why no report can be kept (said once in the log at the start), or null while reports can be written.</summary>
    public string? Problem { get; }

    /// <summary>Hears each point of a report's writing; a test stops there to see what a kill would leave.</summary>
    public Action<CrashWritePoint>? Reached { get; set; }

    /// <summary>
    /// Makes the sessions folder and its crashes folder where missing and removes what a report killed half-way left.
    /// Anything wrong with them costs one log line and leaves the game playing, with no reports.
    /// </summary>
    public static CrashReports Open(string saveDir, Logger log)
    {
        string sessions = SessionsFolder.PathFor(saveDir);
        string? problem = SessionsFolder.Ensure(sessions) is { } outer ? $"the sessions folder {sessions} {outer}" : null;
        var reports = new CrashReports(sessions, problem, problem is null);
        if (problem is null && SessionsFolder.Ensure(reports.CrashesDir) is { } inner)
            problem = $"the crash reports' folder {reports.CrashesDir} {inner}";
        problem ??= reports.ClearLeftovers();
        if (problem is not null)
        {
            log.Warning($"Crash reports cannot be kept: {problem}. The game plays on, but a crash would leave no report.");
            return new CrashReports(sessions, problem, reports._sessionsUsable);
        }
        return reports;
    }

    /// <summary>Removes the temporary folders of reports a kill cut short, and finds out whether the folder takes new ones.</summary>
    private string? ClearLeftovers()
    {
        try
        {
            foreach (var dir in Directory.EnumerateDirectories(CrashesDir, Prefix + "*" + TemporarySuffix))
            {
                // A link named like one is removed as a link; what it leads to is not ours.
                if (GuardedFile.KindAt(dir, follow: false) == FileKind.Link)
                    File.Delete(dir);
                else
                    Directory.Delete(dir, recursive: true);
            }
            string probe = Path.Combine(CrashesDir, ProbeName);
            Directory.CreateDirectory(probe);
            Directory.Delete(probe);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"the crash reports' folder {CrashesDir} cannot be written ({ex.Message})";
        }
    }

    /// <summary>
    /// Tells once, in the log, that the last session crashed and where its report is, and clears the note. Returns the
    /// line told (for the player's notice), or null when the last session did not crash.
    /// </summary>
    public string? TellLastCrash(Logger log)
    {
        string marker = MarkerPath;
        var kind = _sessionsUsable ? GuardedFile.KindAt(marker, follow: false) : FileKind.Missing;
        if (kind == FileKind.Missing)
            return null;
        // The note is ours and never a link: one planted here is not followed.
        var read = kind == FileKind.Link ? GuardedRead.Missing : GuardedFile.Read(marker, MaxMarkerBytes);
        string told;
        if (read.IsRead && ReportNamed(read.Bytes) is { } name)
        {
            string report = Path.Combine(CrashesDir, name);
            told = GuardedFile.KindAt(report, follow: false) == FileKind.Directory
                ? $"The last session crashed; its report is in {report}."
                : $"The last session crashed, and its report {report} was never finished (the disk, or the end of the process, cut it short).";
            log.Warning(told);
        }
        else
        {
            string why = kind == FileKind.Link ? "it is a symbolic link, and was not opened" : read.IsRead ? "it does not name a report" : read.Problem;
            log.Warning($"The note of the last session's crash, {marker}, is damaged ({why}); the crash reports are in {CrashesDir}.");
            told = $"The last session crashed; the crash reports are in {CrashesDir}.";
        }
        ClearMarker(marker, kind, log);
        return told;
    }

    private static void ClearMarker(string marker, FileKind kind, Logger log)
    {
        try
        {
            if (kind is FileKind.Regular or FileKind.Link)
            {
                File.Delete(marker);
                return;
            }
            // A folder or a pipe in the note's place is nothing the game made: moved aside, never removed.
            if (GuardedFile.MoveAside(marker, out string? problem) is null)
                throw new IOException(problem);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not clear the note {marker} ({ex.Message}); the next start tells of the same crash again.");
        }
    }

    /// <summary>The report's folder name the note holds, only when it is a name this class gives (never a path).</summary>
    private static string? ReportNamed(byte[] json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("report", out var report)
                || report.ValueKind != JsonValueKind.String)
                return null;
            string? name = report.GetString();
            return name is not null && IsReportName(name) ? name : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>crash-yyyyMMddTHHmmssfffZ, then -2, -3 ... where two crashes fell in one millisecond.</summary>
    public static bool IsReportName(string name)
    {
        const string Stamp = "yyyyMMddTHHmmssfffZ";
        if (!name.StartsWith(Prefix, StringComparison.Ordinal) || name.Length < Prefix.Length + Stamp.Length)
            return false;
        var stamp = name.AsSpan(Prefix.Length, Stamp.Length);
        for (int i = 0; i < Stamp.Length; i++)
        {
            bool fits = Stamp[i] is 'T' or 'Z' ? stamp[i] == Stamp[i] : char.IsAsciiDigit(stamp[i]);
            if (!fits)
                return false;
        }
        var rest = name.AsSpan(Prefix.Length + Stamp.Length);
        if (rest.IsEmpty)
            return true;
        if (rest[0] != '-' || rest.Length is < 2 or > 6)
            return false;
        foreach (char c in rest[1..])
        {
            if (!char.IsAsciiDigit(c))
                return false;
        }
        return true;
    }

    /// <summary>
    /// Writes one whole report and returns its folder. Nothing in the save folder is opened for writing, moved or
    /// removed. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the report cannot
    /// be written (its temporary folder is then removed as far as it can be). With <paramref name="markLastCrash"/> the
    /// next start tells of it.
    /// </summary>
    public string Write(CrashDetails details, IReadOnlyList<string> logLines, ICrashRecording? recording, string saveDir, DateTime utcNow, bool markLastCrash = true)
    {
        if (Problem is not null)
            throw new IOException(Problem);
        string name = FreeName(utcNow);
        string tmp = Path.Combine(CrashesDir, name + TemporarySuffix);
        string final = Path.Combine(CrashesDir, name);
        // The note before anything else: however soon the process dies from here, the next start tells of the crash.
        if (markLastCrash)
        {
            WriteMarker(name, utcNow);
            Reached?.Invoke(CrashWritePoint.Marked);
        }
        Directory.CreateDirectory(tmp);
        try
        {
            Reached?.Invoke(CrashWritePoint.Started);
            WriteNew(Path.Combine(tmp, LogName), Encoding.UTF8.GetBytes(LastLines(logLines)));
            Reached?.Invoke(CrashWritePoint.LogWritten);
            string recorded = WriteRecording(recording, Path.Combine(tmp, RecordingName));
            Reached?.Invoke(CrashWritePoint.RecordingWritten);
            var copied = new StringBuilder();
            long room = MaxSaveCopyBytes;
            CopySave(saveDir, Path.Combine(tmp, SaveName), "", 0, ref room, copied);
            Reached?.Invoke(CrashWritePoint.SaveCopied);
            WriteNew(Path.Combine(tmp, DetailsName), Encoding.UTF8.GetBytes(Describe(details, utcNow, saveDir, recorded, copied.ToString())));
            GuardedFile.SyncFolder(tmp);
            Reached?.Invoke(CrashWritePoint.DetailsWritten);
            Directory.Move(tmp, final);
            GuardedFile.SyncFolder(CrashesDir);
        }
        catch
        {
            TryRemove(tmp);
            throw;
        }
        Reached?.Invoke(CrashWritePoint.Renamed);
        Prune();
        Reached?.Invoke(CrashWritePoint.Pruned);
        return final;
    }

    private string FreeName(DateTime utcNow)
    {
        string stamp = Prefix + utcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        string name = stamp;
        for (int n = 2; Taken(name); n++)
            name = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        return name;
    }

    private bool Taken(string name) =>
        GuardedFile.KindAt(Path.Combine(CrashesDir, name), follow: false) != FileKind.Missing
        || GuardedFile.KindAt(Path.Combine(CrashesDir, name + TemporarySuffix), follow: false) != FileKind.Missing;

    /// <summary>The newest lines that fit in <see cref="MaxLogBytes"/>, oldest first.</summary>
    private static string LastLines(IReadOnlyList<string> lines)
    {
        long room = MaxLogBytes;
        int first = lines.Count;
        while (first > 0)
        {
            long size = Encoding.UTF8.GetByteCount(lines[first - 1]) + 1;
            if (size > room)
                break;
            room -= size;
            first--;
        }
        var text = new StringBuilder();
        for (int i = first; i < lines.Count; i++)
            text.Append(lines[i]).Append('\n');
        return text.ToString();
    }

    /// <summary>Says how the recording went, for crash.txt; a recording that fails or is far too large is left out.</summary>
    private static string WriteRecording(ICrashRecording? recording, string path)
    {
        if (recording is null)
            return "none (this session was not recorded)";
        try
        {
            recording.WriteSnapshot(path);
        }
        catch (Exception ex)
        {
            // The report is worth more than the recording: the crash and the save are kept without it.
            TryDeleteFile(path);
            return $"could not be written ({ex.GetType().Name}: {ex.Message})";
        }
        var kind = GuardedFile.KindAt(path, follow: false);
        if (kind != FileKind.Regular)
        {
            TryDeleteFile(path);
            return kind == FileKind.Missing ? "none (the recorder wrote nothing)" : $"left out (the recorder made {FileProbe.Describe(kind)})";
        }
        long size = new FileInfo(path).Length;
        if (size > MaxRecordingBytes)
        {
            File.Delete(path);
            return $"left out ({size} bytes, more than the {MaxRecordingBytes} a report keeps)";
        }
        return $"{RecordingName} ({size} bytes)";
    }

    /// <summary>
    /// Copies the regular files of the save folder, read only: no link is followed, the lock file is left out, and
    /// what would pass the size caps is named instead. Each file is listed with what became of it.
    /// </summary>
    private static void CopySave(string from, string to, string relative, int depth, ref long room, StringBuilder listed)
    {
        Directory.CreateDirectory(to);
        IEnumerable<string> entries;
        try
        {
            entries = Directory.EnumerateFileSystemEntries(from).Order(StringComparer.Ordinal).ToList();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            listed.Append(CultureInfo.InvariantCulture, $"  {(relative.Length == 0 ? "." : relative)}: not read ({ex.Message})\n");
            return;
        }
        foreach (var entry in entries)
        {
            string name = Path.GetFileName(entry);
            string shown = relative.Length == 0 ? name : relative + "/" + name;
            var kind = GuardedFile.KindAt(entry, follow: false);
            if (depth == 0 && name == FolderLock.FileName)
                continue;
            if (kind == FileKind.Directory)
            {
                if (depth + 1 >= MaxSaveDepth)
                    listed.Append(CultureInfo.InvariantCulture, $"  {shown}/: left out (folders this deep are not copied)\n");
                else
                    CopySave(entry, Path.Combine(to, name), shown, depth + 1, ref room, listed);
                continue;
            }
            if (kind != FileKind.Regular)
            {
                listed.Append(CultureInfo.InvariantCulture, $"  {shown}: left out ({FileProbe.Describe(kind)})\n");
                continue;
            }
            long size = new FileInfo(entry).Length;
            if (size > MaxSaveFileBytes || size > room)
            {
                string cap = size > MaxSaveFileBytes ? $"more than the {MaxSaveFileBytes} a report copies of one file" : $"more than is left of the {MaxSaveCopyBytes} bytes a report copies";
                listed.Append(CultureInfo.InvariantCulture, $"  {shown}: left out ({size} bytes, {cap})\n");
                continue;
            }
            var read = GuardedFile.Read(entry, Math.Min(MaxSaveFileBytes, room));
            if (!read.IsRead)
            {
                listed.Append(CultureInfo.InvariantCulture, $"  {shown}: left out ({(read.IsMissing ? "gone while copied" : read.Problem)})\n");
                continue;
            }
            WriteNew(Path.Combine(to, name), read.Bytes);
            room -= read.Bytes.Length;
            listed.Append(CultureInfo.InvariantCulture, $"  {shown}: {read.Bytes.Length} bytes\n");
        }
        GuardedFile.SyncFolder(to);
    }

    private static string Describe(CrashDetails details, DateTime utcNow, string saveDir, string recorded, string copied)
    {
        string exception = details.Exception.ToString();
        if (exception.Length > MaxExceptionChars)
            exception = string.Concat(exception.AsSpan(0, MaxExceptionChars), $"\n... ({exception.Length - MaxExceptionChars} more characters)");
        var text = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        text.Append(inv, $"The game crashed {details.Where}.\n");
        text.Append(inv, $"Time (UTC): {utcNow:yyyy-MM-dd'T'HH:mm:ss.fff'Z'}\n");
        text.Append(inv, $"Version: {details.Version}\n");
        text.Append(inv, $"Frame: {details.Frame}\n");
        text.Append(inv, $"Scene: {details.Scene}\n");
        text.Append(inv, $"System: {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, {System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription}\n");
        text.Append("Options:\n");
        foreach (var option in details.Options)
            text.Append("  ").Append(option).Append('\n');
        text.Append(inv, $"Recording: {recorded}\n");
        text.Append(inv, $"Save folder {saveDir}, copied into {SaveName}/:\n");
        text.Append(copied.Length == 0 ? "  (nothing in it)\n" : copied);
        text.Append("\nException:\n").Append(exception).Append('\n');
        return text.ToString();
    }

    /// <summary>Removes the oldest reports beyond <see cref="Kept"/>; only folders named as this class names them.</summary>
    private void Prune()
    {
        try
        {
            var reports = Directory.EnumerateDirectories(CrashesDir, Prefix + "*")
                .Select(Path.GetFileName)
                .Where(n => n is not null && IsReportName(n))
                .Order(StringComparer.Ordinal)
                .ToList();
            for (int i = 0; i < reports.Count - Kept; i++)
            {
                string old = Path.Combine(CrashesDir, reports[i]!);
                if (GuardedFile.KindAt(old, follow: false) == FileKind.Directory)
                    Directory.Delete(old, recursive: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The new report is whole; an old one left over is only room, and the next crash tries again.
        }
    }

    private void WriteMarker(string name, DateTime utcNow)
    {
        try
        {
            DurableJsonFile.Write(MarkerPath, w =>
            {
                w.WriteString("report", name);
                w.WriteString("crashed", utcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The report is whole and named in the log; only the next start's line is lost.
        }
    }

    /// <summary>Makes a new file (never through whatever was planted at the name) and puts its bytes on the device.</summary>
    private static void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private static void TryRemove(string dir)
    {
        try
        {
            if (GuardedFile.KindAt(dir, follow: false) == FileKind.Directory)
                Directory.Delete(dir, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Removed at the next start.
        }
    }

    private static void TryDeleteFile(string path)
    {
        try
        {
            if (GuardedFile.KindAt(path, follow: false) is FileKind.Regular or FileKind.Link)
                File.Delete(path);
            else if (GuardedFile.KindAt(path, follow: false) == FileKind.Directory)
                Directory.Delete(path, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}
