using Microsoft.Win32.SafeHandles;

namespace Platform.Storage;

/// <summary>
/// One running game per save folder. The lock is an exclusive, kernel-held advisory lock: it lasts as long as this
/// object (or the process) lives, and the system lets go of it when the process dies, so a lock left by a killed game
/// never blocks the next start.
/// <para>
/// On Linux and macOS it is taken on a read-only handle of the folder itself, which needs no write access, so a
/// read-only or locked-down folder is still held against a second copy; and also on save.lock inside the folder where
/// that file can be opened for writing (a copy of an older build locks only that file). Elsewhere it is save.lock alone.
/// The file itself stays; only its lock counts. Nothing but a regular file at save.lock is ever opened.
/// </para>
/// </summary>
public sealed class FolderLock : IDisposable
{
    public const string FileName = "save.lock";

    private readonly List<IDisposable> _held;

    private FolderLock(string folder, List<IDisposable> held, bool readOnly)
    {
        Folder = folder;
        _held = held;
        ReadOnly = readOnly;
    }

    public string Folder { get; }

    /// <summary>
    /// True when save.lock could not be opened for writing (a read-only folder or file): the folder is held all the
    /// same, but the game's files in it most likely cannot be written either.
    /// </summary>
    public bool ReadOnly { get; }

    /// <summary>
    /// Takes the folder's lock, or returns null when another process (or another lock in this one) holds it. A folder
    /// that cannot be locked at all (missing, or no lock of any kind can be taken) throws as file access does.
    /// </summary>
    public static FolderLock? TryAcquire(string folder)
    {
        var held = new List<IDisposable>();
        try
        {
            if (UnixFiles.Available && !TryLockFolder(folder, held))
            {
                DisposeAll(held);
                return null;
            }
            var file = TryLockFile(Path.Combine(folder, FileName), out bool readOnly);
            if (file is null)
            {
                DisposeAll(held);
                return null;
            }
            if (file is not Unlocked)
                held.Add(file);
            return new FolderLock(folder, held, readOnly);
        }
        catch
        {
            DisposeAll(held);
            throw;
        }
    }

    public void Dispose() => DisposeAll(_held);

    private static bool TryLockFolder(string folder, List<IDisposable> held)
    {
        SafeFileHandle handle;
        try
        {
            handle = UnixFiles.OpenFolder(folder);
        }
        catch (PlatformNotSupportedException)
        {
            return true;
        }
        held.Add(handle);
        return UnixFiles.TryLockExclusive(handle);
    }

    /// <summary>
    /// The lock on save.lock: a stream opened for writing; on Unix, where that is refused, a read-only handle of an
    /// existing file, or nothing (the folder's own lock holds). Null when another holder has it.
    /// </summary>
    private static IDisposable? TryLockFile(string path, out bool readOnly)
    {
        readOnly = false;
        for (int attempt = 0; attempt < 2; attempt++)
        {
            var kind = GuardedFile.KindAt(path, follow: false);
            if (kind is not (FileKind.Missing or FileKind.Regular))
            {
                // Something planted in the lock file's place is never opened; on Unix the folder's lock still holds.
                if (!UnixFiles.Available)
                    throw new IOException($"'{path}' is {FileProbe.Describe(kind)}, not a regular file");
                return Unlocked.Instance;
            }
            try
            {
                // FileShare.None is an exclusive advisory lock on Unix and a sharing lock on Windows; both die with the
                // process. A missing file is made new, so a link planted meanwhile is never opened.
                return new FileStream(path, kind == FileKind.Missing ? FileMode.CreateNew : FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException ex) when (IsHeldElsewhere(ex))
            {
                return null;
            }
            catch (IOException) when (kind == FileKind.Missing && GuardedFile.KindAt(path, follow: false) != FileKind.Missing)
            {
                // Another copy made it a moment ago: look again and open what is there now.
            }
            catch (Exception ex) when ((ex is IOException or UnauthorizedAccessException) && UnixFiles.Available)
            {
                readOnly = true;
                return kind == FileKind.Regular ? LockReadOnly(path) : Unlocked.Instance;
            }
        }
        return Unlocked.Instance;
    }

    /// <summary>A lock file that cannot be opened for writing is still locked through a handle that only reads.</summary>
    private static IDisposable? LockReadOnly(string path)
    {
        SafeFileHandle handle;
        try
        {
            handle = UnixFiles.OpenForReading(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Unlocked.Instance;
        }
        if (UnixFiles.Status(handle).Kind != FileKind.Regular)
        {
            handle.Dispose();
            return Unlocked.Instance;
        }
        if (UnixFiles.TryLockExclusive(handle))
            return handle;
        handle.Dispose();
        return null;
    }

    private static void DisposeAll(List<IDisposable> held)
    {
        for (int i = held.Count - 1; i >= 0; i--)
            held[i].Dispose();
        held.Clear();
    }

    // EWOULDBLOCK from the lock on Unix; a sharing or lock violation on Windows.
    private static bool IsHeldElsewhere(IOException ex) =>
        ex.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    /// <summary>No lock on the file; the folder's own lock is the one that holds.</summary>
    private sealed class Unlocked : IDisposable
    {
        public static readonly Unlocked Instance = new();

        public void Dispose()
        {
        }
    }
}
