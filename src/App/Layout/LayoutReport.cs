using Platform.Desktop.Text;
using Platform.Loop;
using Platform.Services;

namespace App.Layout;

/// <summary>
/// Opens every screen of <see cref="LayoutScreens"/> and looks at it at every size of <see cref="LayoutScreens.Sizes"/>,
/// as a window resized with the screen up would show it, without opening a window.
/// </summary>
public static class LayoutReport
{
    /// <summary>All faults of all screens; a screen that cannot be opened, or whose code fails, is a fault too.</summary>
    public static List<LayoutFault> Collect(IEnumerable<LayoutScreen>? screens = null, IEnumerable<(int Width, int Height)>? sizes = null, int textSize = 100) =>
        Collect(NewCheck() ?? throw new InvalidOperationException(NoFont), screens, sizes, textSize);

    private static List<LayoutFault> Collect(LayoutCheck check, IEnumerable<LayoutScreen>? screens, IEnumerable<(int Width, int Height)>? sizes, int textSize)
    {
        var faults = new List<LayoutFault>();
        var sizeList = (sizes ?? LayoutScreens.Sizes).ToList();
        // Every screen's session makes the same pictures; made once for the whole report.
        var content = new ContentLibrary();
        foreach (var screen in screens ?? LayoutScreens.All)
        {
            LayoutSession session;
            try
            {
                session = screen.Open(content);
            }
            catch (Exception ex)
            {
                faults.Add(new LayoutFault("-", screen.Name, "-", $"could not be opened: {ex.GetType().Name}: {ex.Message}"));
                continue;
            }
            using (session)
            {
                // As a player who chose the size in the settings sees every screen: the size holds from the first frame looked at.
                if (session.Runtime.Services.Get<PlayerPreferences>() is { } prefs)
                    prefs.TextSizeForRun = textSize;
                foreach (var (w, h) in sizeList)
                {
                    session.Runtime.Input.ScreenWidth = w;
                    session.Runtime.Input.ScreenHeight = h;
                    // A frame for what lays itself out each frame, one more for what follows it.
                    session.Step(2);
                    faults.AddRange(check.Check(session.Runtime, screen.Name));
                }
                if (session.Runtime.ExceptionCount > 0)
                    faults.Add(new LayoutFault("-", screen.Name, "-", $"the game's code failed {session.Runtime.ExceptionCount} time(s) on this screen"));
            }
        }
        return faults;
    }

    public const string NoFont = "No TrueType font was found on this machine, so text cannot be measured as the window draws it; install one (DejaVu Sans, for one) to check the layouts.";

    /// <summary>A check with the window's glyph metrics; null when this machine has no font the window would use.</summary>
    public static LayoutCheck? NewCheck() => FontMetrics.Load() is { } faces ? new LayoutCheck(faces.Regular, faces.Bold) : null;

    /// <summary>
    /// Prints one line a fault, then the count; the exit code is 0 whatever it found (a report, not a gate), 1 when
    /// text cannot be measured here at all.
    /// </summary>
    public static int Print(TextWriter output, TextWriter error, int textSize = 100)
    {
        if (NewCheck() is not { } check)
        {
            error.WriteLine(NoFont);
            return 1;
        }
        var faults = Collect(check, null, null, textSize);
        foreach (var fault in faults)
            output.WriteLine(fault);
        if (check.TextGrowth is { Labels: > 0 } growth)
            output.WriteLine($"labels drawn at the whole {textSize} % text size: {growth.Grown} of {growth.Labels} looked at (the others as large as their boxes hold)");
        output.WriteLine($"layout faults: {faults.Count}");
        return 0;
    }
}
