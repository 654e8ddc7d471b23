namespace Felt.Framework.Net;

/// <summary>Connection state of a transport, reported to scripts as a number.</summary>
public enum ConnectStatus
{
    None = 0,
    Connecting = 1,
    ConnectSucc = 2,
    ConnectFail = 3,
    ConnectError = 4,
    ConnectClose = 5,
}
