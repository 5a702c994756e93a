using Platform.Loop;

namespace Platform.Services.Network;

/// <summary>
/// A network that drops at fixed intervals of real time: online for <see cref="OnlineSeconds"/>, then offline for
/// <see cref="OfflineSeconds"/>, over and over, starting online. It follows the runtime's clock, so a headless run
/// sees the same drops every time.
/// </summary>
public sealed class FlakyReachability(Runtime runtime, double onlineSeconds = 8, double offlineSeconds = 4) : IReachability
{
    public double OnlineSeconds { get; } = onlineSeconds;

    public double OfflineSeconds { get; } = offlineSeconds;

    public NetworkReachability Current
    {
        get
        {
            double phase = runtime.Time.UnscaledTime % (OnlineSeconds + OfflineSeconds);
            return phase < OnlineSeconds ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
    }
}
