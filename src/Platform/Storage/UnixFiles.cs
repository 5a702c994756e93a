using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Platform.Storage;

/// <summary>
/// The few system calls the runtime's file API does not offer: an open that cannot block on a pipe, a status read of
/// an open handle, a sync of a folder and an advisory lock on a handle opened for reading only. Linux and macOS only;
/// callers fall back to the managed API elsewhere (<see cref="Available"/>).
/// </summary>
internal static partial class UnixFiles
{
    private const int ReadOnly = 0;
    private const int WriteOnly = 1;

    // Flag values differ between the two systems but not between Linux's common processor families.
    private static readonly int NonBlocking = OperatingSystem.IsMacOS() ? 0x4 : 0x800;
    private static readonly int Append = OperatingSystem.IsMacOS() ? 0x8 : 0x400;
    private static readonly int Create = OperatingSystem.IsMacOS() ? 0x200 : 0x40;
    private static readonly int CloseOnExec = OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;

    private static readonly int NoFollow = OperatingSystem.IsMacOS() ? 0x100
        : RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le ? 0x8000 : 0x20000;

    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    public const int NoEntry = 2;
    public const int AccessDenied = 13;
    public const int ReadOnlyFileSystem = 30;
    public const int NotPermitted = 1;
    private const int Interrupted = 4;
    private const int InputOutput = 5;
    private static readonly int WouldBlock = OperatingSystem.IsMacOS() ? 35 : 11;

    private static bool _missing;

    /// <summary>True where these calls can be made.</summary>
    public static bool Available => (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) && !_missing;

    /// <summary>The status of a path, links followed (<paramref name="follow"/>) or not; null with the error number when there is none.</summary>
    public static FileStatus? Status(string path, bool follow, out int error)
    {
        var buffer = new byte[FileStatus.BufferSize];
        int result = follow ? Stat(path, buffer) : LStat(path, buffer);
        error = result == 0 ? 0 : Marshal.GetLastPInvokeError();
        return result == 0 ? new FileStatus(buffer) : null;
    }

    /// <summary>The status of an open handle.</summary>
    public static FileStatus Status(SafeFileHandle handle)
    {
        var buffer = new byte[FileStatus.BufferSize];
        if (FStat(handle, buffer) != 0)
            throw Failure(Marshal.GetLastPInvokeError(), "read the status of an open file");
        return new FileStatus(buffer);
    }

    /// <summary>
    /// Opens for reading without waiting: a pipe with no writer opens at once instead of hanging, so the caller can
    /// look at what it opened before reading a byte of it.
    /// </summary>
    public static SafeFileHandle OpenForReading(string path) => OpenRaw(path, ReadOnly | NonBlocking | CloseOnExec, 0);

    /// <summary>
    /// Opens for appending, made when missing, without waiting on a pipe that nobody reads and never through a link
    /// that stands in the file's place.
    /// </summary>
    public static SafeFileHandle OpenForAppending(string path) =>
        OpenRaw(path, WriteOnly | Append | Create | NonBlocking | NoFollow | CloseOnExec, Convert.ToInt32("644", 8));

    /// <summary>A handle on a folder itself, for syncing its entries or locking it.</summary>
    public static SafeFileHandle OpenFolder(string path) => OpenRaw(path, ReadOnly | CloseOnExec, 0);

    /// <summary>Makes the folder's entries (new names, renames) durable.</summary>
    public static void SyncFolder(string folder)
    {
        using var handle = OpenFolder(folder);
        if (FSync(handle) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            // Some file systems cannot sync a folder at all; only a failing device means the rename may not last.
            if (error == InputOutput)
                throw Failure(error, $"sync the folder '{folder}'");
        }
    }

    /// <summary>An exclusive advisory lock that never waits: false when another handle holds one.</summary>
    public static bool TryLockExclusive(SafeFileHandle handle)
    {
        while (FLock(handle, LockExclusive | LockNonBlocking) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error == WouldBlock)
                return false;
            if (error != Interrupted)
                throw Failure(error, "lock the folder");
        }
        return true;
    }

    private static SafeFileHandle OpenRaw(string path, int flags, int mode)
    {
        while (true)
        {
            int fd;
            try
            {
                fd = Open(path, flags, mode);
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                _missing = true;
                throw new PlatformNotSupportedException("The system's file calls are not available here.", ex);
            }
            if (fd >= 0)
                return new SafeFileHandle(fd, ownsHandle: true);
            int error = Marshal.GetLastPInvokeError();
            if (error != Interrupted)
                throw Failure(error, $"open '{path}'");
        }
    }

    /// <summary>The error as the runtime's own file calls report it, so callers catch one set of exceptions.</summary>
    public static Exception Failure(int error, string what)
    {
        string message = $"Could not {what}: {Marshal.GetPInvokeErrorMessage(error)}";
        return error is AccessDenied or NotPermitted or ReadOnlyFileSystem
            ? new UnauthorizedAccessException(message)
            : error == NoEntry ? new FileNotFoundException(message) : new IOException(message, error);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(SafeFileHandle handle);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int FLock(SafeFileHandle handle, int operation);

    // The runtime's own native layer fills a fixed, platform-independent status record.
    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, [Out] byte[] status);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_LStat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LStat(string path, [Out] byte[] status);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_FStat", SetLastError = true)]
    private static partial int FStat(SafeFileHandle handle, [Out] byte[] status);
}

/// <summary>The fields of the runtime's status record that file guards need: the type and the size.</summary>
internal readonly struct FileStatus
{
    // Generously sized, so a longer record of a later runtime never overruns it.
    public const int BufferSize = 256;

    private const int TypeMask = 0xF000;

    public FileStatus(byte[] record)
    {
        Mode = BitConverter.ToInt32(record, 4);
        Size = BitConverter.ToInt64(record, 16);
    }

    public int Mode { get; }

    public long Size { get; }

    public FileKind Kind => (Mode & TypeMask) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Directory,
        0x1000 => FileKind.NamedPipe,
        0x2000 or 0x6000 => FileKind.Device,
        0xC000 => FileKind.Socket,
        0xA000 => FileKind.Link,
        _ => FileKind.Other,
    };
}
