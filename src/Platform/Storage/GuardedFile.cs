using System.Globalization;
using Microsoft.Win32.SafeHandles;

namespace Platform.Storage;

/// <summary>
/// The one way the game reads and writes its own files, so that none of them can be turned against it by what is
/// planted in a file's place.
/// <list type="bullet">
/// <item><see cref="Read"/>: regular files only (a pipe, device, socket or folder, or a link to one, is never read,
/// and a pipe is never even opened in a way that waits), at most a given number of bytes; what went wrong comes back
/// as a phrase for the caller's one log line, never as an exception.</item>
/// <item><see cref="Write(string, ReadOnlySpan{byte}, string?, Action{SaveWritePoint}?)"/>: a temporary file
/// &lt;name&gt;.tmp next to the file, made new (whatever stood there, a link included, is removed first and never
/// written through), flushed to the device, then renamed over the file, optionally keeping the previous file as a
/// backup, and the folder synced so the rename lasts. A kill leaves the old file or the new one, never half of either.
/// Failures throw <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.</item>
/// <item><see cref="MoveAside"/>: a damaged file is renamed to &lt;name&gt;.damaged-&lt;UTC time&gt; (never opened,
/// never deleted), the one scheme for every file; <see cref="CopyAside"/> keeps a copy under the same scheme where
/// the file cannot be moved.</item>
/// <item><see cref="OpenAppend"/>: an append handle on a regular file, never through a link.</item>
/// </list>
/// </summary>
public static class GuardedFile
{
    public const string TemporarySuffix = ".tmp";
    public const string DamagedInfix = ".damaged-";

    /// <summary>
    /// Reads the whole of <paramref name="path"/> when it is a regular file (a link to one is followed) of at most
    /// <paramref name="maxBytes"/> bytes. Never throws for what is found at the path.
    /// </summary>
    public static GuardedRead Read(string path, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        try
        {
            return UnixFiles.Available ? UnixRead(path, maxBytes) : ManagedRead(path, maxBytes);
        }
        catch (PlatformNotSupportedException)
        {
            return ManagedRead(path, maxBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or OutOfMemoryException)
        {
            return GuardedRead.Failed(FileKind.Regular, $"it could not be read ({ex.Message})");
        }
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/> atomically and durably, as the type's summary
    /// says. With <paramref name="backupPath"/>, a regular file already at the path becomes the backup in the same
    /// step. <paramref name="reached"/> hears each point of the write where a crash leaves a different folder.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, string? backupPath = null, Action<SaveWritePoint>? reached = null)
    {
        // A span cannot be caught by the body delegate; the copy is the size of a settings file or a save.
        byte[] copy = bytes.ToArray();
        Write(path, stream => stream.Write(copy), backupPath, reached);
    }

    /// <summary>The same write, with the content written by <paramref name="writeBody"/> straight into the temporary file.</summary>
    public static void Write(string path, Action<Stream> writeBody, string? backupPath = null, Action<SaveWritePoint>? reached = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(writeBody);
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        reached?.Invoke(SaveWritePoint.Starting);
        string tmp = path + TemporarySuffix;
        ClearWay(tmp);
        bool made = false;
        try
        {
            // CreateNew refuses anything that appeared at the name since it was cleared, a link above all, so the
            // bytes only ever go into a file made here.
            using (var stream = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 16 * 1024))
            {
                made = true;
                writeBody(stream);
                reached?.Invoke(SaveWritePoint.Written);
                stream.Flush(flushToDisk: true);
            }
            reached?.Invoke(SaveWritePoint.Flushed);
            if (backupPath is not null && KindAt(path, follow: false) == FileKind.Regular)
                File.Replace(tmp, path, backupPath, ignoreMetadataErrors: true);
            else
                File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            if (made)
                TryDelete(tmp);
            throw;
        }
        SyncFolder(folder);
        reached?.Invoke(SaveWritePoint.Replaced);
    }

    /// <summary>
    /// Renames whatever is at <paramref name="path"/> to &lt;name&gt;.damaged-&lt;UTC time&gt; (with -1, -2 ... when
    /// that name is taken) without opening it. Returns the new file name, or null with <paramref name="problem"/>
    /// when it could not be moved.
    /// </summary>
    public static string? MoveAside(string path, out string? problem, DateTime? utcNow = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        string name = DamagedName(folder, Path.GetFileName(path), utcNow ?? DateTime.UtcNow);
        try
        {
            // A rename never opens what it moves, so a pipe or a device is moved as safely as a file.
            if (KindAt(path, follow: false) == FileKind.Directory)
                Directory.Move(path, Path.Combine(folder, name));
            else
                File.Move(path, Path.Combine(folder, name));
            SyncFolder(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return null;
        }
        problem = null;
        return name;
    }

    /// <summary>
    /// Keeps a copy of the regular file at <paramref name="path"/>, which stays where it is (it could not be moved, or
    /// is still in use), under the name <see cref="MoveAside"/> would give it; the copy is on disk when this returns.
    /// With <paramref name="reuseEqual"/>, a copy kept earlier with the same bytes is the copy, so a file met again at
    /// every start is kept once. Returns the copy's file name; throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the file cannot be read or the copy made.
    /// </summary>
    public static string CopyAside(string path, long maxBytes, bool reuseEqual, DateTime? utcNow = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        var read = Read(path, maxBytes);
        if (!read.IsRead)
            throw new IOException(read.Problem);
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        string file = Path.GetFileName(path);
        if (reuseEqual)
        {
            foreach (var entry in Directory.EnumerateFiles(folder, file + DamagedInfix + "*"))
            {
                var kept = Read(entry, maxBytes);
                if (kept.IsRead && kept.Bytes.AsSpan().SequenceEqual(read.Bytes))
                    return Path.GetFileName(entry);
            }
        }
        string name = DamagedName(folder, file, utcNow ?? DateTime.UtcNow);
        using (var copy = new FileStream(Path.Combine(folder, name), FileMode.CreateNew, FileAccess.Write))
        {
            copy.Write(read.Bytes);
            copy.Flush(flushToDisk: true);
        }
        SyncFolder(folder);
        return name;
    }

    /// <summary>The one scheme for a damaged file's new name: &lt;name&gt;.damaged-&lt;UTC time&gt;, then -1, -2 ... while taken.</summary>
    private static string DamagedName(string folder, string file, DateTime utcNow)
    {
        string prefix = file + DamagedInfix + utcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        string name = prefix;
        for (int n = 1; KindAt(Path.Combine(folder, name), follow: false) != FileKind.Missing; n++)
            name = prefix + "-" + n.ToString(CultureInfo.InvariantCulture);
        return name;
    }

    /// <summary>
    /// A handle for appending to <paramref name="path"/>, made when missing, positioned at its end. Anything but a
    /// regular file there (a link, a pipe, a device, a folder) is refused with an <see cref="IOException"/> that says
    /// what it is, and nothing is opened through it.
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var kind = KindAt(path, follow: false);
        if (kind is not (FileKind.Missing or FileKind.Regular))
            throw new IOException($"'{path}' is {FileProbe.Describe(kind)}, not a regular file");
        if (!UnixFiles.Available)
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        SafeFileHandle handle;
        try
        {
            handle = UnixFiles.OpenForAppending(path);
        }
        catch (PlatformNotSupportedException)
        {
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        }
        var status = UnixFiles.Status(handle);
        if (status.Kind != FileKind.Regular)
        {
            handle.Dispose();
            throw new IOException($"'{path}' is {FileProbe.Describe(status.Kind)}, not a regular file");
        }
        var stream = new FileStream(handle, FileAccess.Write, bufferSize: 0);
        stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    /// <summary>Makes renames in <paramref name="folder"/> last through a power cut, where the system can.</summary>
    public static void SyncFolder(string folder)
    {
        if (!UnixFiles.Available)
            return;
        try
        {
            UnixFiles.SyncFolder(folder);
        }
        catch (PlatformNotSupportedException)
        {
        }
    }

    /// <summary>What is at <paramref name="path"/>: the link itself, or with <paramref name="follow"/> what it leads to.</summary>
    public static FileKind KindAt(string path, bool follow)
    {
        if (!UnixFiles.Available)
            return ManagedKind(path, follow);
        try
        {
            var status = UnixFiles.Status(path, follow, out int error);
            if (status is { } found)
                return found.Kind;
            return error == UnixFiles.NoEntry ? FileKind.Missing : FileKind.Other;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return ManagedKind(path, follow);
        }
    }

    private static FileKind ManagedKind(string path, bool follow)
    {
        if (!follow && new FileInfo(path) is { Exists: true, LinkTarget: not null })
            return FileKind.Link;
        if (!follow && new DirectoryInfo(path) is { Exists: true, LinkTarget: not null })
            return FileKind.Link;
        return FileProbe.KindOf(path);
    }

    private static GuardedRead UnixRead(string path, long maxBytes)
    {
        var found = UnixFiles.Status(path, follow: true, out int error);
        if (found is not { } status)
        {
            if (error == UnixFiles.NoEntry)
                return KindAt(path, follow: false) == FileKind.Link
                    ? GuardedRead.NotRegular(FileKind.Link, "it is a link to nothing, and was not opened")
                    : GuardedRead.Missing;
            return GuardedRead.Failed(FileKind.Other, $"it could not be looked at ({UnixFiles.Failure(error, "look at it").Message})");
        }
        if (status.Kind != FileKind.Regular)
            return NotRegular(status.Kind);
        if (status.Size > maxBytes)
            return TooLarge(status.Size, maxBytes);
        using var handle = UnixFiles.OpenForReading(path);
        // What was opened may not be what was looked at a moment ago; only the open handle's own status counts.
        var opened = UnixFiles.Status(handle);
        if (opened.Kind != FileKind.Regular)
            return NotRegular(opened.Kind);
        return ReadBounded(handle, opened.Size, maxBytes);
    }

    private static GuardedRead ManagedRead(string path, long maxBytes)
    {
        try
        {
            var kind = FileProbe.KindOf(path);
            if (kind == FileKind.Missing)
                return GuardedRead.Missing;
            if (kind != FileKind.Regular)
                return NotRegular(kind);
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return ReadBounded(handle, RandomAccess.GetLength(handle), maxBytes);
        }
        catch (FileNotFoundException)
        {
            return GuardedRead.Missing;
        }
        catch (DirectoryNotFoundException)
        {
            return GuardedRead.Missing;
        }
    }

    /// <summary>At most one byte past the limit is ever read, whatever the file claims its size is.</summary>
    private static GuardedRead ReadBounded(SafeFileHandle handle, long sizeHint, long maxBytes)
    {
        long cap = maxBytes + 1;
        var buffer = new byte[(int)Math.Min(Math.Max(sizeHint, 0) + 1, Math.Min(cap, Array.MaxLength))];
        long total = 0;
        while (total < cap)
        {
            if (total == buffer.Length)
                Array.Resize(ref buffer, (int)Math.Min(Math.Min((long)buffer.Length * 2, cap), Array.MaxLength));
            int n = RandomAccess.Read(handle, buffer.AsSpan((int)total), total);
            if (n == 0)
                break;
            total += n;
        }
        if (total > maxBytes)
            return TooLarge(total, maxBytes);
        if (total < buffer.Length)
            Array.Resize(ref buffer, (int)total);
        return GuardedRead.Ok(buffer);
    }

    private static GuardedRead NotRegular(FileKind kind) =>
        GuardedRead.NotRegular(kind, $"it is {FileProbe.Describe(kind)}, not a regular file, and was not opened");

    private static GuardedRead TooLarge(long size, long maxBytes) =>
        GuardedRead.TooLarge($"it holds {(size > maxBytes + 1 ? size.ToString(CultureInfo.InvariantCulture) : "more than " + maxBytes.ToString(CultureInfo.InvariantCulture))} bytes, more than such a file ever holds");

    /// <summary>Removes whatever stands at the temporary name, a link itself rather than what it leads to.</summary>
    private static void ClearWay(string tmp)
    {
        switch (KindAt(tmp, follow: false))
        {
            case FileKind.Missing:
                return;
            case FileKind.Directory:
                // Only an empty one: a folder full of something is nothing the game made, and is not deleted.
                Directory.Delete(tmp, recursive: false);
                return;
            default:
                File.Delete(tmp);
                return;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The next write clears it first anyway.
        }
    }
}

/// <summary>What <see cref="GuardedFile.Read"/> found.</summary>
public enum GuardedReadStatus
{
    /// <summary>A regular file within the limit; the bytes are its content.</summary>
    Read,

    /// <summary>Nothing at the path.</summary>
    Missing,

    /// <summary>A pipe, device, socket, folder or dangling link: never read.</summary>
    NotRegular,

    /// <summary>A regular file larger than the limit.</summary>
    TooLarge,

    /// <summary>The system refused to open or read it.</summary>
    Failed,
}

/// <summary>The outcome of a guarded read: the bytes, or why there are none as a phrase ("it is a named pipe, ...").</summary>
public readonly record struct GuardedRead(GuardedReadStatus Status, byte[] Bytes, FileKind Kind, string Problem)
{
    public static GuardedRead Missing => new(GuardedReadStatus.Missing, [], FileKind.Missing, "");

    public bool IsRead => Status == GuardedReadStatus.Read;

    public bool IsMissing => Status == GuardedReadStatus.Missing;

    /// <summary>Something is there and cannot be used as the file: the caller logs <see cref="Problem"/> once.</summary>
    public bool IsUnusable => Status is GuardedReadStatus.NotRegular or GuardedReadStatus.TooLarge or GuardedReadStatus.Failed;

    internal static GuardedRead Ok(byte[] bytes) => new(GuardedReadStatus.Read, bytes, FileKind.Regular, "");

    internal static GuardedRead NotRegular(FileKind kind, string problem) => new(GuardedReadStatus.NotRegular, [], kind, problem);

    internal static GuardedRead TooLarge(string problem) => new(GuardedReadStatus.TooLarge, [], FileKind.Regular, problem);

    internal static GuardedRead Failed(FileKind kind, string problem) => new(GuardedReadStatus.Failed, [], kind, problem);
}
