using Felt.Engine.Replay;
using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Framework.Scripting;
using Felt.Protocol;
using Google.Protobuf;

namespace Felt.Framework.Net;

/// <summary>
/// The scripts' handle on the game-server connection. Each frame it takes the payloads its transport parked,
/// delivers responses in sequence order, dispatches pushes, reports status changes to "OnConnectStatus",
/// sends what is pending while connected and runs the time-out pass.
/// </summary>
public sealed partial class NetworkManager : NetMgrBase
{
    private TcpBase? _socketClient;
    private ConnectStatus _lastStatus = ConnectStatus.None;
    private readonly TCP_TYPE tcp_type = TCP_TYPE.TCP_CLIENT;

    protected override void Awake()
    {
        awake();
        RuntimeSingleton.Claim(this);
        _socketClient = getTcpIns();
        msgType = NetworkMsgType.TCP;
        ClientInstance = NewClientInstance();
    }

    public override void Clean()
    {
        base.Clean();
        // Numbers start again at 1, so the server must not take them for the old ones: a new instance, no login.
        ClientInstance = NewClientInstance();
        _loginBody = null;
    }

    /// <summary>The current transport, made when there is none.</summary>
    public TcpBase getTcpIns()
    {
        if (_socketClient is null)
        {
            // A recorded session keeps what the connection reports; a replayed one opens no socket at all.
            SessionTape? tape = SessionTape.Of(SceneObject.Runtime);
            _socketClient = tape is { IsReplaying: true } ? new TapedTransport(tape, null)
                : tape is not null ? new TapedTransport(tape, NewTransport())
                : NewTransport();
        }
        return _socketClient;
    }

    // Only the socket-client transport is built; the completion-port variant is never selected.
    private TcpBase NewTransport() => tcp_type switch
    {
        _ => new SocketClient(),
    };

    // Connect calls so far, and the count the last status check saw: an attempt that fails between two frames
    // leaves the status where the previous failure left it, and is still reported.
    private int _connectCalls;
    private int _reportedCalls;

    /// <summary>Connects; a transport that closed itself cannot reconnect, so it is replaced first.</summary>
    public bool Connect(string ip, int port)
    {
        if (_socketClient is { NetStatus: ConnectStatus.ConnectClose }) _socketClient = null;
        bool started = getTcpIns().Connect(ip, port);
        if (started) _connectCalls++;
        return started;
    }

    public void Disconnect()
    {
        TcpBase? tcp = _socketClient;
        if (tcp is null) return;
        tcp.Disconnect();
        if (tcp.NetStatus != ConnectStatus.None)
        {
            tcp.Close();
            _socketClient = null;
        }
    }

    /// <summary>Replaces the transport (tests drive the manager through a stand-in).</summary>
    internal void UseTransport(TcpBase? transport) => _socketClient = transport;

    public bool IsConnected() => _socketClient is { } tcp && tcp.IsConnected();

    /// <summary>Whether the requests kept over a reconnect wait for the queue's re-login to be answered.</summary>
    public bool IsResuming => NeedsRelogin;

    public string GetError() => string.Empty;

    public uint Send(uint CmdID, IMessage pbBuf, CMsgDelegate? callback) => SendMessage(CmdID, pbBuf, callback);

    public uint SendForLua(uint CmdID, byte[]? buf, bool waitReturn, uint pushSeqId) => SendMessageForLua(CmdID, buf, waitReturn, pushSeqId, true);

    /// <summary>Writes one envelope when connected; the stream always goes back to its pool.</summary>
    public override bool SendData(MemoryStream ms)
    {
        TcpBase? tcp = _socketClient;
        if (tcp is not null && tcp.IsConnected())
        {
            bool taken = tcp.TrySendMessage(ms);
            MemoryStreamPool.MainThreadMsPool.Delete(ms);
            return taken;
        }
        if (tcp is not null) LogUtil.W("网络未连接：status = {0}", tcp.NetStatus);
        else LogUtil.W("网络未连接：_socketClient is null");
        MemoryStreamPool.MainThreadMsPool.Delete(ms);
        return false;
    }

    public void AddBroadcastEventHander(uint cmdId, CMsgDelegate? callback) => _broadcastHelper?.AddBroadcastEventHander(cmdId, callback);

    public void RemoveBroadcastEventHander(uint cmdId, CMsgDelegate? callback) => _broadcastHelper?.RemoveBroadcastEventHander(cmdId, callback);

    public void AddBroadcastEventForLua(uint cmdId) => _broadcastHelper?.AddBroadcastEventForLua(cmdId);

    public void RemoveBroadcastEventForLua(uint cmdId) => _broadcastHelper?.RemoveBroadcastEventForLua(cmdId);

    protected override void Update()
    {
        // Sends made since the last frame's LateUpdate (after it, or between frames) go out first.
        _socketClient?.FlushSends();
        ReceivePass();
        StatusCheck();
        if (_lastStatus == ConnectStatus.ConnectSucc)
        {
            float now = SceneObject.Runtime.Time.RealtimeSinceStartup;
            if (now - lastProcessTime >= NetworkDefines.TcpCheckTime)
            {
                lastProcessTime = now;
                HandleTimeOut();
            }
        }
    }

    // Parked payloads taken this frame; reused so the hand-over allocates nothing.
    private readonly List<ParkedFrame> _batch = new();

    // After every Update of the frame, so all requests of the frame leave in one socket write.
    protected override void LateUpdate() => _socketClient?.FlushSends();

    private void ReceivePass()
    {
        TcpBase? tcp = _socketClient;
        if (tcp is null) return;
        QueueReceiveMessage();
        List<ParkedFrame> batch = _batch;
        // A frame of the last pass still here means that pass was re-entered from a callback: it owns them.
        if (batch.Count > 0) return;
        if (!tcp.TakePendingMsg(batch)) return;
        try
        {
            // Everything below copies what it keeps (parked answers, script strings, broadcasts): the frames'
            // bytes go back to the pool when the pass ends.
            for (int i = 0; i < batch.Count; i++)
            {
                ReadOnlySpan<byte> payload = batch[i].Payload;
                if (PackCodec.TryReadPlain(payload, out PackCodec.Plain plain))
                {
                    Deliver(plain.CmdId, plain.ReqId, plain.RetCode, plain.PushId, plain.Body, null);
                    continue;
                }
                byte[] bytes = payload.ToArray();
                PayloadData? data = DecodeFull(bytes);
                if (data?.CSHead is null)
                {
                    // Only the bad payload is dropped; the good ones of the same read are still delivered.
                    LogUtil.W("反序列化失败，数据总长度：{0}", bytes.Length);
                    continue;
                }
                Deliver(data.CSHead.CMDID, data.CSHead.ReqID, data.CSHead.RETCode, data.CSHead.PushID, data.CSBody.Span, data);
            }
        }
        finally
        {
            ParkedFrame.ReleaseAll(batch);
        }
    }

    private PayloadData? DecodeFull(byte[] bytes)
    {
        MemoryStream ms = MemoryStreamPool.RecvThreadMsPool.New();
        try
        {
            MemoryStreamPool.WriteBytesToStream(ms, bytes);
            return _netPacker?.UnPackData(ms);
        }
        finally
        {
            MemoryStreamPool.RecvThreadMsPool.Delete(ms);
        }
    }

    private void Deliver(uint cmd, uint n, uint retCode, uint pushId, ReadOnlySpan<byte> body, PayloadData? data)
    {
        float now = SceneObject.Runtime.Time.RealtimeSinceStartup;
        if (n == 0)
        {
            _broadcastHelper?.DispatchMsg(cmd, body, NetworkMsgType.NONE, pushId);
            return;
        }
        // A late answer may find its request back in the pending queue, waiting to be sent again: it is answered.
        MsgInfo? record = _sendedQueue.PopSeqID(n) ?? PopPendingAnswered(n);
        if (record is null) return;
        if (record.m_unordered)
        {
            ReloginAnswered(record, retCode, body, pushId);
            return;
        }
        if (NetworkDefines.CHECK_DELAY)
        {
            float sample = MathF.Min(now - record.m_SentTime, NetworkDefines.NetTimeOutTime);
            addNewLatency(sample * 1000f);
        }
        if (!InTurn(n))
        {
            // An answer ahead of its turn waits until every lower-numbered request has been answered.
            _receiveQueue.Push(record);
            data ??= new PayloadData
            {
                CSHead = new CSHead { CMDID = cmd, ReqID = n, RETCode = retCode, PushID = pushId },
                CSBody = ByteString.CopyFrom(body),
            };
            if (!_receivePackDic.TryAdd(n, data)) LogUtil.W("消息 {0} 序号 {1} 在接受队列中已存在", cmd, n);
            return;
        }
        _rSeqId = n;
        OnAnswer(record, retCode);
        record.HandleReceived(retCode, body, NetworkMsgType.TCP, pushId);
        Retire(record);
    }

    private MsgInfo? PopPendingAnswered(uint n)
    {
        int i = _pendingQueue.FindSeqID(n);
        return i >= 0 && _pendingQueue.GetMsgInfoByIndex(i) is { m_waitReturn: true } ? _pendingQueue.PopSeqID(n) : null;
    }

    private void StatusCheck()
    {
        ConnectStatus s = _socketClient?.NetStatus ?? ConnectStatus.None;
        if (_connectCalls != _reportedCalls)
        {
            _reportedCalls = _connectCalls;
            // A new attempt that already ended (or already failed again) is told as connecting, then its outcome.
            if (s != ConnectStatus.Connecting && _lastStatus != ConnectStatus.Connecting)
            {
                _lastStatus = ConnectStatus.Connecting;
                CallStatus((int)ConnectStatus.Connecting, string.Empty);
            }
        }
        if (s != _lastStatus)
        {
            _lastStatus = s;
            bool reconnect = false;
            if (s == ConnectStatus.ConnectSucc)
            {
                reconnect = ++_connections > 1;
                if (reconnect) Resume();
            }
            CallStatus((int)s, string.Empty);
            if (s == ConnectStatus.ConnectSucc)
            {
                // Without a login to restore, the queue goes on at once.
                if (reconnect && !NeedsRelogin) ReportReconnected();
                QueuePeddingMessage();
            }
        }
        else if (s == ConnectStatus.ConnectSucc)
        {
            QueuePeddingMessage();
        }
    }

    protected override void PacketBlocking()
    {
        // Every request still waiting learns its outcome (answered, unknown or not sent) before the scripts hear why.
        EndAllOutstanding();
        CallStatus(5, "网络阻塞严重");
    }

    private static void CallStatus(int status, string text)
    {
        try
        {
            ScriptHost.CallLuaFunction("OnConnectStatus", status, text);
        }
        catch (Exception e)
        {
            LogUtil.E("--- OnConnectStatus failed: {0}", e.Message);
        }
    }

    protected override void OnDestroy()
    {
        try
        {
            destroy();
            _socketClient?.Close();
            _socketClient = null;
        }
        catch (Exception e)
        {
            LogUtil.E("--- NetworkManager.OnDestroy, \nmsg:{0}\nstack:{1}", e.Message, e.StackTrace);
        }
        RuntimeSingleton.Release(this);
    }
}
