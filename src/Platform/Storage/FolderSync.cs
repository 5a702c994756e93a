using System.Runtime.InteropServices;

namespace Platform.Storage;

/// <summary>
/// Makes the renames in a folder durable. A rename lives in the folder's own entries, which the system may keep in
/// its cache after the renamed file itself is on the device; a power loss then brings back the old names. Syncing the
/// folder after each rename closes that gap. Where the system offers no way (Windows, a folder that cannot be opened)
/// it does nothing: the rename itself is still atomic.
/// </summary>
public static partial class FolderSync
{
    private static bool _unavailable;

    public static void Flush(string folder)
    {
        if (OperatingSystem.IsWindows() || _unavailable)
            return;
        try
        {
            nint fd = Open(folder, ReadOnly, 0);
            if (fd < 0)
                return;
            _ = FSync(fd);
            _ = Close(fd);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    // The runtime's own native layer, as the file probe uses it: its flags are its own, with read-only as 0.
    private const int ReadOnly = 0;

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint Open(string path, int flags, int mode);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_FSync")]
    private static partial int FSync(nint fd);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Close")]
    private static partial int Close(nint fd);
}
