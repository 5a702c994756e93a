/*
 * Turns the events of an ad into log lines that begin with the name the caller passes. Both Attach
 * overloads only subscribe handlers and return, so the lines appear later, as the ad raises its
 * events. Nothing here unsubscribes, so attaching twice to one ad would write its lines and run
 * its callbacks twice.
 */
using Platform.Services.Ads;

namespace Game.Ads;

/// <summary>The log lines every ad writes for its events, worded alike for each format and the banner.</summary>
internal static class AdLines
{
    /// <summary>
    /// A load can end with neither ad nor error; HeldAd passes that null here and still gets a
    /// readable reason.
    /// </summary>
    public static string ErrorText(AdError? error) => error?.Message ?? "no ad was returned";

    public static void Paid(string name, AdValue value) =>
        Debug.Log(string.Format("{0} paid {1} {2}.", name, value.Value, value.CurrencyCode));

    /// <summary>Logs the events of a full-screen ad; <paramref name="onClosed"/> and <paramref name="onFailed"/> run after their lines.</summary>
    public static void Attach(IFullScreenAd ad, string name, Action? onClosed = null, Action<AdError>? onFailed = null)
    {
        ad.Paid += value => Paid(name, value);
        ad.ImpressionRecorded += () => Debug.Log(name + " recorded an impression.");
        ad.Clicked += () => Debug.Log(name + " was clicked.");
        ad.Opened += () => Debug.Log(name + " full screen content opened.");
        // HeldAd adds its reload handler to this event after Attach returns, so onClosed runs
        // ahead of the reload.
        ad.Closed += () =>
        {
            Debug.Log(name + " full screen content closed.");
            onClosed?.Invoke();
        };
        ad.FailedToOpen += error =>
        {
            Debug.LogError(name + " failed to open full screen content with error : " + ErrorText(error));
            onFailed?.Invoke(error);
        };
    }

    /// <summary>
    /// Load events are covered here because a banner raises them itself, whereas a full-screen load
    /// reports through the callback in HeldAd.Load.
    /// </summary>
    public static void Attach(IBannerView banner, string name)
    {
        // ResponseInfo is read when the event fires, not on attaching.
        banner.Loaded += () => Debug.Log(name + " loaded an ad with response : " + banner.ResponseInfo);
        banner.LoadFailed += error => Debug.LogError(name + " failed to load an ad with error : " + ErrorText(error));
        banner.Paid += value => Paid(name, value);
        banner.ImpressionRecorded += () => Debug.Log(name + " recorded an impression.");
        banner.Clicked += () => Debug.Log(name + " was clicked.");
        banner.Opened += () => Debug.Log(name + " full screen content opened.");
        banner.Closed += () => Debug.Log(name + " full screen content closed.");
    }
}
