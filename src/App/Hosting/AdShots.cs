using System.Globalization;
using Platform.Desktop;
using Platform.Logging;
using Platform.Loop;
using Platform.Services.Ads;

namespace App.Hosting;

/// <summary>
/// Pictures of the window around each full-screen ad, to check by eye that the game stood still behind it: one a
/// second into the ad and one on the first frame the game runs again.
/// </summary>
internal sealed class AdShots(string prefix, Logger log)
{
    private const double DuringAfter = 1.0;

    private bool _wasHeld;
    private bool _tookDuring;
    private double _heldAt;
    private int _ad;

    /// <summary>Called after each drawn frame.</summary>
    public void AfterFrame(Runtime runtime, DesktopBackend backend)
    {
        // A hold that an ad began is the ad's to its end; one that a pause or the window away began is not an ad's.
        bool held = runtime.IsFrameHeld && (_wasHeld || runtime.Services.Get<IAdNetwork>() is AdSimulator { ShowingAd: not null });
        double now = runtime.Time.RealtimeSinceStartup;
        if (held && !_wasHeld)
        {
            _ad++;
            _heldAt = now;
            _tookDuring = false;
        }
        if (held && !_tookDuring && now - _heldAt >= DuringAfter)
        {
            _tookDuring = true;
            Save(runtime, backend, "during");
        }
        if (!held && _wasHeld)
            Save(runtime, backend, "after");
        _wasHeld = held;
    }

    private void Save(Runtime runtime, DesktopBackend backend, string when)
    {
        string path = string.Create(CultureInfo.InvariantCulture, $"{prefix}-ad{_ad}-{when}.png");
        if (backend.SaveScreenshot(path))
            log.Info(string.Create(CultureInfo.InvariantCulture, $"Screenshot of frame {runtime.Time.FrameCount} written to {path}"));
        else
            log.Error($"Could not write the screenshot {path}");
    }
}
