/*
 * Reduces the machine's network interfaces to one reachability value. Detect walks them, asks
 * HasRoutableAddress about each and passes the resulting facts to Classify, which queries nothing
 * itself. A local network result ends the walk at once, while a carrier result is only remembered,
 * so a local network wins whatever the order. No traffic is sent, so a positive answer does not
 * prove that a remote host responds.
 */
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Sideslip.Engine.Platform;

/// <summary>
/// Judges reachability from the network interfaces: an interface that is up, not loopback or a tunnel,
/// and has a routable address counts; a mobile-broadband one means carrier data, anything else a local network.
/// </summary>
internal static class NetworkReachability
{
    public static InternetReachability Detect()
    {
        try
        {
            var best = InternetReachability.NotReachable;
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                var kind = Classify(nic.OperationalStatus, nic.NetworkInterfaceType, HasRoutableAddress(nic));
                if (kind == InternetReachability.ReachableViaLocalAreaNetwork)
                {
                    return kind;
                }

                if (kind == InternetReachability.ReachableViaCarrierDataNetwork)
                {
                    best = kind;
                }
            }

            return best;
        }
        catch (NetworkInformationException)
        {
            return InternetReachability.NotReachable;
        }
        catch (PlatformNotSupportedException)
        {
            return InternetReachability.NotReachable;
        }
    }

    internal static InternetReachability Classify(OperationalStatus status, NetworkInterfaceType type, bool hasRoutableAddress)
    {
        if (status != OperationalStatus.Up || !hasRoutableAddress
            || type is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel)
        {
            return InternetReachability.NotReachable;
        }

        // An interface type not named here, Ethernet and Wi-Fi included, falls through to the
        // local network result.
        return type is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp
            ? InternetReachability.ReachableViaCarrierDataNetwork
            : InternetReachability.ReachableViaLocalAreaNetwork;
    }

    private static bool HasRoutableAddress(NetworkInterface nic)
    {
        // An interface whose properties cannot be read counts as having no address, so Detect
        // carries on with the others.
        try
        {
            foreach (var unicast in nic.GetIPProperties().UnicastAddresses)
            {
                var address = unicast.Address;
                if (System.Net.IPAddress.IsLoopback(address))
                {
                    continue;
                }

                // One suitable address is enough. Private ranges such as 192.168.x.x count as
                // routable here, because only loopback and link-local addresses are turned down.
                if (address.AddressFamily == AddressFamily.InterNetwork && !IsLinkLocalV4(address.GetAddressBytes()))
                {
                    return true;
                }

                if (address.AddressFamily == AddressFamily.InterNetworkV6 && !address.IsIPv6LinkLocal)
                {
                    return true;
                }
            }
        }
        catch (NetworkInformationException)
        {
        }

        return false;
    }

    /// <summary>
    /// Matches 169.254.x.x, the range hosts assign to themselves when they get no address from the
    /// network.
    /// </summary>
    private static bool IsLinkLocalV4(byte[] bytes) => bytes[0] == 169 && bytes[1] == 254;
}
