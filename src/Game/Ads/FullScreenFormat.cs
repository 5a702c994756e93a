using Platform.Services.Ads;

namespace Game.Ads;

/// <summary>The fixed texts and the network call of one full-screen ad format.</summary>
/// <param name="EventName">How the format's event lines name the ad ("Interstitial ad").</param>
/// <param name="ReloadClosedLine">The reload handler's close line; null for a format that is never reloaded.</param>
/// <param name="Keyword">The one keyword its requests carry, if any.</param>
internal sealed record FullScreenFormat<TAd>(
    string EventName,
    string StartLine,
    string FailureLine,
    string SuccessLine,
    string? ReloadClosedLine,
    Action<IAdNetwork, string?, AdRequest, Action<TAd?, AdError?>> RequestLoad,
    string? Keyword = null)
    where TAd : class, IFullScreenAd
{
    public string FailedToOpenLine => EventName + " failed to open full screen content with error : ";
}
