using Felt.Framework.Core;

namespace Felt.Framework.Net;

/// <summary>
/// The session over reconnects: the scripts name their login command; the body of the last login the server
/// accepted is kept, and after a reconnect the manager sends it again first and holds every other request until
/// it is answered, so resends reach a logged-in connection of the same session and are answered once.
/// </summary>
public sealed partial class NetworkManager
{
    private uint _loginCmd;
    private byte[]? _loginBody;
    private bool _resuming;
    private int _connections;

    /// <summary>
    /// This client's id for the server's session (sent in the login): answers are kept per account and instance,
    /// so a resend on a new connection is answered from the kept answer. New at start and after <see cref="Clean"/>.
    /// </summary>
    public string ClientInstance { get; private set; } = "";

    /// <summary>The command number of the login; 0 (the default) means the manager never logs in again by itself.</summary>
    public uint LoginCmd => _loginCmd;

    /// <summary>Names the login command: its accepted requests are kept and sent again after each reconnect.</summary>
    public void SetLoginCmd(uint cmdId) => _loginCmd = cmdId;

    /// <summary>Forgets the kept login (a log-out): the next connection stays logged out.</summary>
    public void ForgetLogin() => _loginBody = null;

    /// <summary>Whether a login was accepted and would be sent again after a reconnect.</summary>
    public bool HasLogin => _loginBody is not null;

    private static string NewClientInstance() => Guid.NewGuid().ToString("N");

    protected override bool Holding(MsgInfo record) => _resuming && !record.m_unordered;

    protected override void OnAnswer(MsgInfo record, uint retCode)
    {
        if (_loginCmd != 0 && record.m_CmdId == _loginCmd && retCode == 0 && record.m_Msg is { } body) _loginBody = body.ToArray();
    }

    protected override void QueuesCleaned() => _resuming = false;

    /// <summary>
    /// A new connection after an earlier one: requests sent on the old one cannot be answered there any more and
    /// go back to the front of the queue; with a kept login, a copy of it goes before them and they wait for it.
    /// </summary>
    private void Resume()
    {
        _sendedQueue.MoveToFront(_pendingQueue);
        // A re-login of an earlier reconnect that was never answered is replaced.
        for (int i = 0; _pendingQueue.GetMsgInfoByIndex(i) is { } r; i++)
        {
            if (!r.m_unordered) continue;
            _pendingQueue.PopSeqID(r.m_uSeqId);
            Retire(r);
            break;
        }
        _resuming = false;
        if (_loginCmd == 0 || _loginBody is null) return;
        MsgInfo relogin = CreateMsgInfo(_loginCmd, _loginBody, NetworkMsgType.TCP, true, 0, true);
        relogin.m_unordered = true;
        _pendingQueue.Push_Front(relogin);
        _resuming = true;
        LogUtil.D("--- reconnected: logging in again (request {0}) before {1} kept requests", relogin.m_uSeqId, _pendingQueue.QueueLength() - 1);
    }

    /// <summary>
    /// The re-login's answer reaches the scripts at once (it carries the new token). Accepted, the held requests
    /// go out; refused, the session is gone and every held request ends with its outcome.
    /// </summary>
    private void ReloginAnswered(MsgInfo record, uint retCode, ReadOnlySpan<byte> body, uint pushId)
    {
        _resuming = false;
        record.HandleReceived(retCode, body, NetworkMsgType.TCP, pushId);
        Retire(record);
        if (retCode == 0)
        {
            CallStatus((int)ConnectStatus.Reconnected, string.Empty);
            QueuePeddingMessage();
            return;
        }
        LogUtil.W("--- the login after a reconnect was refused ({0}); the kept requests end", retCode);
        _loginBody = null;
        EndAllOutstanding();
        CallStatus((int)ConnectStatus.Reconnected, string.Empty);
    }
}
