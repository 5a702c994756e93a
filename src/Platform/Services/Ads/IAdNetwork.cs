namespace Platform.Services.Ads;

/// <summary>
/// The advertising network of the phone. Every completion and event arrives later on the main thread, from the frame
/// loop, never inside the call that caused it, so a caller can finish its own steps first. Unit identifiers are sent as
/// they are; an empty one fails its load.
/// </summary>
public interface IAdNetwork
{
    /// <summary>True once initialisation has completed.</summary>
    bool IsInitialized { get; }

    void Initialize(Action onComplete);

    void LoadInterstitialAd(string? unitId, AdRequest request, Action<IInterstitialAd?, AdError?> completion);

    void LoadRewardedAd(string? unitId, AdRequest request, Action<IRewardedAd?, AdError?> completion);

    void LoadRewardedInterstitialAd(string? unitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> completion);

    void LoadAppOpenAd(string? unitId, AdRequest request, Action<IAppOpenAd?, AdError?> completion);

    /// <summary>Creates a banner; nothing is shown until it loads.</summary>
    IBannerView CreateBannerView(string? unitId, AdSize size, AdPosition position);
}
