/*
 * Checks how network links and addresses are judged, using hand-built descriptions so that the
 * result does not depend on the machine's real network. Each case names its links by their keys in
 * the Links table and passes them to Reachability.Classify; addresses go to IsRoutable directly.
 */
using System.Net;
using System.Net.NetworkInformation;
using Felt.Engine.Platform;
using Link = Felt.Engine.Platform.Reachability.Link;

namespace Felt.Engine.Tests.Platform;

public sealed class ReachabilityTests
{
    /// <summary>
    /// The last value says whether the link has a usable address. "cable-down" and
    /// "cable-no-address" each differ from "cable" in one value, so each shows one reason for
    /// rejection.
    /// </summary>
    private static readonly Dictionary<string, Link> Links = new()
    {
        ["lo"] = new(NetworkInterfaceType.Loopback, OperationalStatus.Up, true),
        ["wifi"] = new(NetworkInterfaceType.Wireless80211, OperationalStatus.Up, true),
        ["cable"] = new(NetworkInterfaceType.Ethernet, OperationalStatus.Up, true),
        ["cable-down"] = new(NetworkInterfaceType.Ethernet, OperationalStatus.Down, true),
        ["cable-no-address"] = new(NetworkInterfaceType.Ethernet, OperationalStatus.Up, false),
        ["mobile"] = new(NetworkInterfaceType.Wwanpp, OperationalStatus.Up, true),
        ["mobile-down"] = new(NetworkInterfaceType.Wwanpp2, OperationalStatus.Dormant, true),
        ["tunnel"] = new(NetworkInterfaceType.Tunnel, OperationalStatus.Unknown, true),
    };

    /// <summary>
    /// Loopback, links that are down or dormant, and links without an address are ignored. Of the
    /// rest, a local network beats a mobile one even when listed later, as in "mobile wifi". The
    /// status Unknown still counts, as the tunnel shows.
    /// </summary>
    [Theory]
    [InlineData("", NetworkReachability.NotReachable)]
    [InlineData("lo", NetworkReachability.NotReachable)]
    [InlineData("lo cable-down cable-no-address mobile-down", NetworkReachability.NotReachable)]
    [InlineData("lo cable", NetworkReachability.ViaLocalAreaNetwork)]
    [InlineData("wifi", NetworkReachability.ViaLocalAreaNetwork)]
    [InlineData("lo mobile", NetworkReachability.ViaCarrierDataNetwork)]
    [InlineData("mobile wifi", NetworkReachability.ViaLocalAreaNetwork)]
    [InlineData("tunnel", NetworkReachability.ViaLocalAreaNetwork)]
    public void Usable_links_decide_how_the_internet_is_reached(string links, NetworkReachability expected)
    {
        // Removing empty entries makes "" mean no links at all; otherwise the table would be
        // searched for an empty key and throw.
        var present = links.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(name => Links[name]);

        Assert.Equal(expected, Reachability.Classify(present));
    }

    [Theory]
    [InlineData("192.168.1.20", true)]
    [InlineData("2001:db8::1", true)]
    [InlineData("127.0.0.1", false)]
    [InlineData("::1", false)]
    [InlineData("169.254.3.4", false)]
    [InlineData("fe80::1", false)]
    public void Loopback_and_self_assigned_addresses_do_not_count(string address, bool routable)
    {
        Assert.Equal(routable, Reachability.IsRoutable(IPAddress.Parse(address)));
    }
}
