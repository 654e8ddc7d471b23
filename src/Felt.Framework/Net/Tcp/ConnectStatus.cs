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

    /// <summary>
    /// Told by <see cref="NetworkManager"/>, never a transport's state: after a reconnect (and the re-login, when
    /// one is registered) the queue goes on. Pushes sent while the connection was down are lost: read the state again.
    /// </summary>
    Reconnected = 6,
}
