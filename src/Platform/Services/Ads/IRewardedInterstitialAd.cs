namespace Platform.Services.Ads;

/// <summary>An interstitial that also grants a reward when watched to its end.</summary>
public interface IRewardedInterstitialAd : IFullScreenAd
{
    /// <param name="onReward">Called once the reward is earned; not called when the ad closes early or fails to open.</param>
    void Show(Action<AdReward> onReward);
}
