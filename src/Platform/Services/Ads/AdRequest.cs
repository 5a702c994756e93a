namespace Platform.Services.Ads;

/// <summary>One ad request: targeting keywords sent with a load.</summary>
public sealed class AdRequest
{
    public HashSet<string> Keywords { get; } = new(StringComparer.Ordinal);
}
