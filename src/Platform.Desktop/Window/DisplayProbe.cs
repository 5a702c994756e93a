using System.Runtime.InteropServices;

namespace Platform.Desktop.Window;

/// <summary>
/// Tells whether a window can be opened. The graphics library kills the process when there is no display,
/// so the app asks first and explains what to do instead.
/// </summary>
public static class DisplayProbe
{
    public const string NoDisplayMessage =
        "No display found (neither DISPLAY nor WAYLAND_DISPLAY is set). " +
        "Run with --headless for a run without a window, or start the game under a virtual screen: " +
        "xvfb-run -a -s \"-screen 0 1280x1024x24\" <command>.";

    public static string CannotOpenMessage(string display) =>
        $"Cannot open the display {display} (DISPLAY is set, but no X server answers there). " +
        "Start the X server or correct DISPLAY, run with --headless for a run without a window, or start the game " +
        "under a virtual screen: xvfb-run -a -s \"-screen 0 1280x1024x24\" <command>.";

    public static bool HasDisplay(Func<string, string?> environment) =>
        !string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));

    public static bool HasDisplay() => HasDisplay(Environment.GetEnvironmentVariable);

    /// <summary>
    /// Why no window can be opened, or null when one can. A DISPLAY that names a dead X server crashes the graphics
    /// library just as a missing one does, so on Linux without Wayland the X server is asked before the window is made.
    /// </summary>
    public static string? Problem(Func<string, string?> environment, Func<string, bool> canOpenX11)
    {
        if (!HasDisplay(environment))
            return NoDisplayMessage;
        string? x11 = environment("DISPLAY");
        // With Wayland present the window library may not need X at all; only a lone DISPLAY is put to the test.
        if (string.IsNullOrWhiteSpace(x11) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY")))
            return null;
        return canOpenX11(x11) ? null : CannotOpenMessage(x11);
    }

    public static string? Problem() =>
        Problem(Environment.GetEnvironmentVariable, display => !OperatingSystem.IsLinux() || X11Answers(display) != false);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplay(nint display);

    /// <summary>
    /// Opens and closes a connection to the X server at <paramref name="display"/>: true when it answers, false when it does not,
    /// null when the X client library is not there to ask (then the window library is left to try).
    /// </summary>
    public static bool? X11Answers(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
            return null;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open)
                || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
                return null;
            nint connection = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(open)(display);
            if (connection == 0)
                return false;
            Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(close)(connection);
            return true;
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
