namespace Felt.Engine.Platform;

/// <summary>What the client's command line (or a test) sets about the platform; a null folder means the default.</summary>
public sealed record PlatformOptions
{
    /// <summary>The application data folder ("--data"); default: "Data" next to the binaries.</summary>
    public string? DataPath { get; init; }

    /// <summary>The packaged folder; default: "StreamingAssets" in the data folder.</summary>
    public string? StreamingAssetsPath { get; init; }

    /// <summary>The writable per-user folder ("--persistent"); default: "felt" in the user's data folder.</summary>
    public string? PersistentDataPath { get; init; }

    /// <summary>The per-user cache folder; default: "felt" in the user's cache folder.</summary>
    public string? TemporaryCachePath { get; init; }

    /// <summary>Run with the editor's rules ("--editor").</summary>
    public bool Editor { get; init; }

    /// <summary>Reports this platform kind instead of the detected one (tests and platform stand-ins).</summary>
    public RuntimePlatform? Platform { get; init; }

    /// <summary>Reports this reachability instead of probing the network (tests and platform stand-ins).</summary>
    public NetworkReachability? Reachability { get; init; }
}
