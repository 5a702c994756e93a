using Platform.Services.Ads;

namespace Game.Ads;

/// <summary>The ad of one full-screen format that the controller holds (none while nothing is loaded), and its load.</summary>
internal sealed class HeldAd<TAd>(FullScreenFormat<TAd> format) where TAd : class, IFullScreenAd
{
    public FullScreenFormat<TAd> Format { get; } = format;

    public TAd? Ad { get; private set; }

    public bool IsReady => Ad != null && Ad.CanShowAd();

    /// <summary>
    /// Drops the ad held and asks for a new one. A filled load is held and gets its event lines and
    /// <paramref name="onClosed"/> / <paramref name="onFailed"/>, then, for a reloaded format, the reload handlers that
    /// call <paramref name="reload"/>. A failed load is logged and not retried.
    /// </summary>
    public void Load(IAdNetwork network, string? unitId, Action<TAd>? onClosed, Action<TAd, AdError>? onFailed, Action reload)
    {
        if (Ad != null)
        {
            Ad.Destroy();
            Ad = null;
        }
        Debug.Log(Format.StartLine);
        var request = new AdRequest();
        if (Format.Keyword is { } keyword)
            request.Keywords.Add(keyword);
        Format.RequestLoad(network, unitId, request, (ad, error) =>
        {
            if (error != null || ad == null)
            {
                Debug.LogError(Format.FailureLine + AdLines.ErrorText(error));
                return;
            }
            Debug.Log(Format.SuccessLine + ad.ResponseInfo);
            Ad?.Destroy();
            Ad = ad;
            AdLines.Attach(ad, Format.EventName,
                onClosed is null ? null : () => onClosed(ad),
                onFailed is null ? null : e => onFailed(ad, e));
            if (Format.ReloadClosedLine is { } closedLine)
            {
                // Attached after the event handlers, so the routing of a close or failure runs before the reload.
                ad.Closed += () =>
                {
                    Debug.Log(closedLine);
                    reload();
                };
                ad.FailedToOpen += e =>
                {
                    Debug.LogError(Format.FailedToOpenLine + AdLines.ErrorText(e));
                    reload();
                };
            }
        });
    }
}
