namespace Felt.Framework.Net;

/// <summary>Transport error numbers.</summary>
public static class ErrorCode
{
    /// <summary>The peer closed the connection.</summary>
    public const int ERR_PeerDisconnect = 102008;
}
