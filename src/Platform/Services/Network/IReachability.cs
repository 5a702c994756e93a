namespace Platform.Services.Network;

/// <summary>The device's network reachability. <see cref="Current"/> is read every frame: it must cost a field read.</summary>
public interface IReachability
{
    NetworkReachability Current { get; }
}
