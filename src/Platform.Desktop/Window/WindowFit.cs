using Platform.Services;

namespace Platform.Desktop.Window;

/// <summary>
/// Where the window opens: its remembered or default size, shrunk to the screen's work area with its shape kept,
/// at its remembered place when that is still on the screen, else centred. Plain arithmetic, so it is tested
/// without a window.
/// </summary>
public static class WindowFit
{
    /// <summary>
    /// Room kept for the desktop's panels and the window's title bar. The graphics library reports the monitor's
    /// size only, not its work area, so the work area is the monitor less this much height.
    /// </summary>
    public const int WorkAreaMargin = 80;

    /// <summary>How much of a remembered window must still lie on the screen for its place to be kept.</summary>
    public const int MinVisible = 120;

    /// <param name="requestedWidth">The size asked for (the default, or the remembered one).</param>
    /// <param name="exact">The size was given on the command line: it is used as it is, for scripted runs and screenshots.</param>
    /// <param name="monitor">The monitor's rectangle in desktop pixels.</param>
    public static WindowPlacement Choose(int requestedWidth, int requestedHeight, bool exact, WindowPlacement? remembered, WindowPlacement monitor)
    {
        int w = requestedWidth, h = requestedHeight;
        if (!exact && remembered is { } r)
            (w, h) = (r.Width, r.Height);
        if (!exact)
            (w, h) = Shrink(w, h, monitor.Width, monitor.Height - WorkAreaMargin);
        if (remembered is { } at && IsOnScreen(at.X, at.Y, w, h, monitor))
            return new WindowPlacement(at.X, at.Y, w, h);
        int x = monitor.X + (monitor.Width - w) / 2;
        int y = monitor.Y + Math.Max(0, (monitor.Height - h) / 2);
        return new WindowPlacement(x, y, w, h);
    }

    /// <summary>The largest size of the same shape that fits the area; the size itself when it already fits.</summary>
    public static (int Width, int Height) Shrink(int width, int height, int areaWidth, int areaHeight)
    {
        if (areaWidth <= 0 || areaHeight <= 0 || (width <= areaWidth && height <= areaHeight))
            return (width, height);
        double scale = Math.Min(areaWidth / (double)width, areaHeight / (double)height);
        return (Math.Max(1, (int)Math.Floor(width * scale)), Math.Max(1, (int)Math.Floor(height * scale)));
    }

    private static bool IsOnScreen(int x, int y, int w, int h, WindowPlacement m)
    {
        int overlapW = Math.Min(x + w, m.X + m.Width) - Math.Max(x, m.X);
        // The top edge carries the title bar: it must be on the screen, or the window cannot be dragged back.
        return overlapW >= MinVisible && y >= m.Y && y <= m.Y + m.Height - MinVisible;
    }
}
