namespace Felt.Framework.Core;

/// <summary>
/// What the client was started with that scripts need: the game server to connect to. The values live in the current
/// runtime's <see cref="LaunchSettings"/> service; values set while no runtime is current are the host's defaults
/// that a runtime starts from when it is first written to.
/// </summary>
public static partial class LaunchConfig
{
    /// <summary>Host name or address of the game server's TCP endpoint.</summary>
    public static string ServerHost
    {
        get => Read().ServerHost;
        set => Write().ServerHost = value ?? string.Empty;
    }

    /// <summary>TCP port of the game server; 0 when none is known.</summary>
    public static int ServerPort
    {
        get => Read().ServerPort;
        set => Write().ServerPort = value;
    }

    /// <summary>
    /// Every game server the client may connect to, "HOST:PORT,HOST:PORT" (the members of a cluster), the first being
    /// <see cref="ServerHost"/>:<see cref="ServerPort"/>; empty when none is known.
    /// </summary>
    public static string ServerAddresses
    {
        get => Read().ServerAddresses;
        set => Write().ServerAddresses = value ?? string.Empty;
    }

    /// <summary>URL of the game server's HTTP message endpoint; empty when none is known.</summary>
    public static string HttpUrl
    {
        get => Read().HttpUrl;
        set => Write().HttpUrl = value ?? string.Empty;
    }

    /// <summary>True when the client started the development server itself.</summary>
    public static bool EmbeddedServer
    {
        get => Read().EmbeddedServer;
        set => Write().EmbeddedServer = value;
    }

    /// <summary>
    /// True while the embedded development server is still starting (it starts beside the window and the scripts);
    /// the server's host and ports are set once it listens.
    /// </summary>
    public static bool ServerStarting
    {
        get => Read().ServerStarting;
        set => Write().ServerStarting = value;
    }
}
