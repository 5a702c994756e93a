namespace Platform.Services.Network;

/// <summary>Reachability that stays as set: always online, always offline, or switched by a test.</summary>
public sealed class FixedReachability(NetworkReachability current) : IReachability
{
    public NetworkReachability Current { get; set; } = current;
}
