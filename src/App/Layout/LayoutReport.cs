using Platform.Desktop.Text;

namespace App.Layout;

/// <summary>
/// Opens every screen of <see cref="LayoutScreens"/> and looks at it at every size of <see cref="LayoutScreens.Sizes"/>,
/// as a window resized with the screen up would show it, without opening a window.
/// </summary>
public static class LayoutReport
{
    /// <summary>All faults of all screens; a screen that cannot be opened, or whose code fails, is a fault too.</summary>
    public static List<LayoutFault> Collect(IEnumerable<LayoutScreen>? screens = null, IEnumerable<(int Width, int Height)>? sizes = null)
    {
        var metrics = FontMetrics.Load()
            ?? throw new InvalidOperationException("No TrueType font was found, so text cannot be measured as the window draws it.");
        var check = new LayoutCheck(metrics.Regular, metrics.Bold);
        var faults = new List<LayoutFault>();
        var sizeList = (sizes ?? LayoutScreens.Sizes).ToList();
        foreach (var screen in screens ?? LayoutScreens.All)
        {
            LayoutSession session;
            try
            {
                session = screen.Open();
            }
            catch (Exception ex)
            {
                faults.Add(new LayoutFault("-", screen.Name, "-", $"could not be opened: {ex.GetType().Name}: {ex.Message}"));
                continue;
            }
            using (session)
            {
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

    /// <summary>Prints one line a fault, then the count; the exit code is 0 whatever it found (a report, not a gate).</summary>
    public static int Print(TextWriter output)
    {
        var faults = Collect();
        foreach (var fault in faults)
            output.WriteLine(fault);
        output.WriteLine($"layout faults: {faults.Count}");
        return 0;
    }
}
