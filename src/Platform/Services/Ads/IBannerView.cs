namespace Platform.Services.Ads;

/// <summary>A banner strip anchored to an edge of the screen; it shows its creative from a successful load on.</summary>
public interface IBannerView
{
    string UnitId { get; }

    AdSize Size { get; }

    AdPosition Position { get; }

    /// <summary>Empty until a load succeeded.</summary>
    string ResponseInfo { get; }

    /// <summary>True while the strip is on screen.</summary>
    bool IsVisible { get; }

    void Load(AdRequest request);

    void Destroy();

    event Action? Loaded;

    event Action<AdError>? LoadFailed;

    event Action<AdValue>? Paid;

    event Action? ImpressionRecorded;

    event Action? Clicked;

    event Action? Opened;

    event Action? Closed;
}
