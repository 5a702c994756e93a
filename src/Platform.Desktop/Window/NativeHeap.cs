using System.Runtime.InteropServices;

namespace Platform.Desktop.Window;

/// <summary>
/// Hands the C heap's free pages back to the system. A scene load frees the old scene's GPU copies (which the
/// software GL driver keeps in the C heap) and makes the new ones; glibc keeps the freed pages, scattered, so a
/// long session's memory crept up by a megabyte or two a minute though nothing leaked. Trimming after each load
/// keeps it flat. Elsewhere (another C library, another system) this does nothing.
/// </summary>
internal static partial class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    public static void Trim()
    {
        if (_unavailable)
            return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
