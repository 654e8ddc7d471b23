using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Felt.Engine.Platform;

/// <summary>Works out internet reachability from the machine's network interfaces.</summary>
internal static class Reachability
{
    private static volatile bool _probeFailureLogged;

    /// <summary>The facts about one interface that decide reachability.</summary>
    internal readonly record struct Link(NetworkInterfaceType Type, OperationalStatus Status, bool HasRoutableAddress);

    /// <summary>Looks at the interfaces now; NotReachable when they cannot be read.</summary>
    public static NetworkReachability Probe()
    {
        try
        {
            var links = NetworkInterface.GetAllNetworkInterfaces()
                .Select(n => new Link(n.NetworkInterfaceType, n.OperationalStatus, HasRoutableAddress(n)))
                .ToList();
            return Classify(links);
        }
        catch (Exception ex) when (ex is NetworkInformationException or PlatformNotSupportedException or IOException)
        {
            if (!_probeFailureLogged)
            {
                _probeFailureLogged = true;
                Log.Warning("Network interfaces could not be read: " + ex.Message);
            }

            return NetworkReachability.NotReachable;
        }
    }

    /// <summary>A usable link is up (or of unknown state, as tunnels report) and has a routable address; any
    /// usable link that is not mobile broadband counts as a local network.</summary>
    public static NetworkReachability Classify(IEnumerable<Link> links)
    {
        var carrier = false;
        foreach (var link in links)
        {
            if (link.Type == NetworkInterfaceType.Loopback || !link.HasRoutableAddress
                || link.Status is not (OperationalStatus.Up or OperationalStatus.Unknown))
            {
                continue;
            }

            if (link.Type is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2)
            {
                carrier = true;
                continue;
            }

            return NetworkReachability.ViaLocalAreaNetwork;
        }

        return carrier ? NetworkReachability.ViaCarrierDataNetwork : NetworkReachability.NotReachable;
    }

    private static bool HasRoutableAddress(NetworkInterface network)
    {
        foreach (var unicast in network.GetIPProperties().UnicastAddresses)
        {
            if (IsRoutable(unicast.Address))
            {
                return true;
            }
        }

        return false;
    }

    internal static bool IsRoutable(IPAddress address)
    {
        if (IPAddress.IsLoopback(address))
        {
            return false;
        }

        if (address.AddressFamily == AddressFamily.InterNetworkV6)
        {
            return !address.IsIPv6LinkLocal;
        }

        // 169.254.0.0/16: a self-assigned address means no network handed one out.
        var bytes = address.GetAddressBytes();
        return !(bytes.Length == 4 && bytes[0] == 169 && bytes[1] == 254);
    }
}
