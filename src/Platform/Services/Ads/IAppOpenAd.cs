namespace Platform.Services.Ads;

/// <summary>A splash ad shown while the app opens.</summary>
public interface IAppOpenAd : IFullScreenAd
{
    void Show();
}
