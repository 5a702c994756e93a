namespace Platform.Services.Ads;

/// <summary>A full-screen ad between screens; the player may close it after a short while.</summary>
public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}
