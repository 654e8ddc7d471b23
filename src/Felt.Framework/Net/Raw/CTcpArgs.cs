namespace Felt.Framework.Net;

/// <summary>Settings of a script-driven TCP connection.</summary>
public sealed class CTcpArgs
{
    public string? host;
    public int port;
    public int sendTimeout = 1000;
    public int receiveTimeout = 1000;
    public bool noDelay = true;
}
