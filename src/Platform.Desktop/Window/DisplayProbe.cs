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

    public static bool HasDisplay(Func<string, string?> environment) =>
        !string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));

    public static bool HasDisplay() => HasDisplay(Environment.GetEnvironmentVariable);
}
