namespace Felt.Framework.Core;

/// <summary>What the client was started with that scripts need: the game server to connect to.</summary>
public static class LaunchConfig
{
    /// <summary>Host name or address of the game server's TCP endpoint.</summary>
    public static string ServerHost = "127.0.0.1";

    /// <summary>TCP port of the game server; 0 when none is known.</summary>
    public static int ServerPort;

    /// <summary>URL of the game server's HTTP message endpoint; empty when none is known.</summary>
    public static string HttpUrl = string.Empty;

    /// <summary>True when the client started the development server itself.</summary>
    public static bool EmbeddedServer;
}
