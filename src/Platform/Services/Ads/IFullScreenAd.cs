namespace Platform.Services.Ads;

/// <summary>
/// A loaded full-screen ad. It can be shown once; its events arrive on the main thread, from the frame loop.
/// Typical order when shown: <see cref="Opened"/>, <see cref="ImpressionRecorded"/>, <see cref="Paid"/>, then
/// (for rewarded formats, if watched to the end) the reward, then <see cref="Closed"/>; or <see cref="FailedToOpen"/> alone.
/// </summary>
public interface IFullScreenAd
{
    AdFormat Format { get; }

    string UnitId { get; }

    /// <summary>Describes the response that filled the load.</summary>
    string ResponseInfo { get; }

    /// <summary>
    /// What the app asked for this ad for, in words for the ad's own screen; set before it is shown. Only a
    /// simulated network shows it; a real one ignores it.
    /// </summary>
    string? Placement
    {
        get => null;
        set { }
    }

    /// <summary>False once shown or destroyed.</summary>
    bool CanShowAd();

    /// <summary>Releases the ad; it can no longer be shown and raises no more events.</summary>
    void Destroy();

    event Action<AdValue>? Paid;

    event Action? ImpressionRecorded;

    event Action? Clicked;

    event Action? Opened;

    event Action? Closed;

    event Action<AdError>? FailedToOpen;
}
