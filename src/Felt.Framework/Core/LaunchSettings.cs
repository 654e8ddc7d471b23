namespace Felt.Framework.Core;

/// <summary>One runtime's launch values behind <see cref="LaunchConfig"/>: the game server the client was started with.</summary>
public sealed class LaunchSettings
{
    public string ServerHost { get; set; } = "127.0.0.1";

    public int ServerPort { get; set; }

    public string ServerAddresses { get; set; } = string.Empty;

    public string HttpUrl { get; set; } = string.Empty;

    public bool EmbeddedServer { get; set; }

    public bool ServerStarting { get; set; }

    internal LaunchSettings CopyOf() => (LaunchSettings)MemberwiseClone();
}
