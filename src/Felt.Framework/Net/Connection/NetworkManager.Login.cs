using Felt.Engine.Replay;
using Felt.Framework.Core;

namespace Felt.Framework.Net;

/// <summary>
/// The session over reconnects: the scripts name their login command; the body of the last login the server
/// accepted is kept, and on every later connection the manager sends it again first and holds every other request
/// until it is accepted there, so resends reach a logged-in connection of the same session and are answered once.
/// </summary>
public sealed partial class NetworkManager
{
    private uint _loginCmd;
    private byte[]? _loginBody;
    // Successful connections so far; the one the kept login was last accepted on; the last one told as reconnected.
    private int _connections;
    private int _loggedInOn;
    private int _reportedOn;

    /// <summary>
    /// This client's id for the server's session (sent in the login): answers are kept per account and instance,
    /// so a resend on a new connection is answered from the kept answer. New at start and after <see cref="Clean"/>.
    /// </summary>
    public string ClientInstance { get; private set; } = "";

    /// <summary>The command number of the login; 0 (the default) means the manager never logs in again by itself.</summary>
    public uint LoginCmd => _loginCmd;

    /// <summary>Names the login command: its accepted requests are kept and sent again after each reconnect.</summary>
    public void SetLoginCmd(uint cmdId) => _loginCmd = cmdId;

    /// <summary>
    /// Replaces the body of the kept login, for when what the next login must carry changed after the last one
    /// was accepted (a secret the server gave it). Nothing is kept until a login was accepted.
    /// </summary>
    public void SetLoginBody(byte[] body)
    {
        if (_loginBody is not null) _loginBody = body;
    }

    /// <summary>Forgets the kept login (a log-out): the next connection stays logged out.</summary>
    public void ForgetLogin() => _loginBody = null;

    /// <summary>Whether a login was accepted and would be sent again after a reconnect.</summary>
    public bool HasLogin => _loginBody is not null;

    // A login is kept but not yet accepted on this connection: only the re-login may go out.
    private bool NeedsRelogin => _loginCmd != 0 && _loginBody is not null && _loggedInOn != _connections;

    // A random number: a recorded session keeps it, a replay draws the recorded one.
    private string NewClientInstance()
    {
        string drawn = Guid.NewGuid().ToString("N");
        if (SessionTape.Of(SceneObject.Runtime) is not { } tape) return drawn;
        (_, byte[]? kept) = tape.Reply(SessionEventKind.Random, 0, 0, System.Text.Encoding.ASCII.GetBytes(drawn));
        return kept is null ? drawn : System.Text.Encoding.ASCII.GetString(kept);
    }

    protected override bool Holding(MsgInfo record) => NeedsRelogin && !record.m_unordered;

    protected override void OnAnswer(MsgInfo record, uint retCode)
    {
        if (_loginCmd == 0 || record.m_CmdId != _loginCmd || retCode != 0 || record.m_Msg is not { } body) return;
        _loginBody = body.ToArray();
        _loggedInOn = _connections;
    }

    /// <summary>Puts the re-login at the front of the queue when this connection needs one and none is on its way.</summary>
    protected override void BeforeSendPass()
    {
        if (!NeedsRelogin || FindRelogin() is not null) return;
        MsgInfo relogin = CreateMsgInfo(_loginCmd, _loginBody, NetworkMsgType.TCP, true, 0, true);
        relogin.m_unordered = true;
        _pendingQueue.Push_Front(relogin);
        LogUtil.D("--- logging in again (request {0}) before {1} kept requests", relogin.m_uSeqId, _pendingQueue.QueueLength() - 1);
    }

    private MsgInfo? FindRelogin()
    {
        for (int i = 0; _pendingQueue.GetMsgInfoByIndex(i) is { } p; i++) if (p.m_unordered) return p;
        for (int i = 0; _sendedQueue.GetMsgInfoByIndex(i) is { } q; i++) if (q.m_unordered) return q;
        return null;
    }

    /// <summary>
    /// A new connection after an earlier one: requests sent on the old one cannot be answered there any more and
    /// go back to the front of the queue; a re-login still on its way from the old connection is dropped (the
    /// send pass puts a fresh one before them).
    /// </summary>
    private void Resume()
    {
        _sendedQueue.MoveToFront(_pendingQueue);
        while (FindRelogin() is { } stale)
        {
            _pendingQueue.PopSeqID(stale.m_uSeqId);
            Retire(stale);
        }
    }

    private void ReportReconnected()
    {
        if (_reportedOn == _connections) return;
        _reportedOn = _connections;
        CallStatus((int)ConnectStatus.Reconnected, string.Empty);
    }

    /// <summary>
    /// The re-login's answer reaches the scripts at once (it carries the new token). Accepted, the held requests
    /// go out; refused, the session is gone and every held request ends with its outcome.
    /// </summary>
    private void ReloginAnswered(MsgInfo record, uint retCode, ReadOnlySpan<byte> body, uint pushId)
    {
        if (retCode == 0) _loggedInOn = _connections;
        else _loginBody = null;
        record.HandleReceived(retCode, body, NetworkMsgType.TCP, pushId);
        Retire(record);
        if (retCode != 0)
        {
            LogUtil.W("--- the login after a reconnect was refused ({0}); the kept requests end", retCode);
            EndAllOutstanding();
        }
        ReportReconnected();
        QueuePeddingMessage();
    }
}
