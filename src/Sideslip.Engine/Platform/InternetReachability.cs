namespace Sideslip.Engine.Platform;

/// <summary>How the device can reach the internet.</summary>
public enum InternetReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
