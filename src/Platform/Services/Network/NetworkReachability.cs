namespace Platform.Services.Network;

/// <summary>How the device could reach the internet, as a phone's engine reports it.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
