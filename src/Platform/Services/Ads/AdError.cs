namespace Platform.Services.Ads;

/// <summary>Why a load or a show failed, as text the game can log.</summary>
public sealed class AdError(string message)
{
    public string Message { get; } = message;

    public override string ToString() => Message;
}
