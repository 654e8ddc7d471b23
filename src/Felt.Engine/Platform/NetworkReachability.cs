namespace Felt.Engine.Platform;

/// <summary>How the device can reach the internet.</summary>
public enum NetworkReachability
{
    /// <summary>No usable network.</summary>
    NotReachable,

    /// <summary>Only through the carrier's mobile data network.</summary>
    ViaCarrierDataNetwork,

    /// <summary>Through a local network (Wi-Fi or cable).</summary>
    ViaLocalAreaNetwork,
}
