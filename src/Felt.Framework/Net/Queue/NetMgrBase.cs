using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Framework.Scripting;
using Felt.Protocol;
using Google.Protobuf;

namespace Felt.Framework.Net;

/// <summary>
/// The reliable request queue shared by the TCP and HTTP managers: numbering, the pending, sent and
/// early-response queues, the send and time-out passes, in-order delivery and the latency estimate.
/// Main thread only. Each manager supplies how an envelope is sent and what giving up means.
/// </summary>
public abstract class NetMgrBase : Behaviour
{
    protected Broadcast? _broadcastHelper;
    protected PackCodec? _netPacker;
    protected CmdPack? _pack;
    protected PackCacheQueue _pendingQueue = new();
    protected PackCacheQueue _sendedQueue = new();
    protected PackCacheQueue _receiveQueue = new();
    protected Dictionary<uint, PayloadData> _receivePackDic = new();
    protected uint _uSeqId;
    protected uint _rSeqId;
    protected bool sendTimeOut;
    protected float n_latency;
    protected List<float>? delays;
    protected float totalDelay;
    protected NetworkMsgType msgType = NetworkMsgType.NONE;
    protected float lastProcessTime;

    public uint uSeqId { get => _uSeqId; set => _uSeqId = value; }

    public uint rSeqId { get => _rSeqId; set => _rSeqId = value; }

    public NetworkMsgType MsgType => msgType;

    /// <summary>The time-out of a new record on this channel.</summary>
    public float NSendTimeOut => msgType == NetworkMsgType.HTTP ? NetworkDefines.HttpTimeOutTime : NetworkDefines.NetTimeOutTime;

    protected void awake()
    {
        _broadcastHelper = new Broadcast();
        _netPacker = new PackCodec();
        _pack = new CmdPack();
        _pendingQueue = new PackCacheQueue();
        _sendedQueue = new PackCacheQueue();
        _receiveQueue = new PackCacheQueue();
        _receivePackDic = new Dictionary<uint, PayloadData>();
    }

    protected void destroy()
    {
        _netPacker = null;
        _pack = null;
        _broadcastHelper = null;
        CleanAllQueue();
        delays = null;
    }

    /// <summary>Queues a native request; returns its sequence number.</summary>
    public uint SendMessage(uint CmdID, IMessage pbBuf, CMsgDelegate? callback)
    {
        MemoryStream body = PackCodec.Serialize(pbBuf);
        if (!Fits(CmdID, 0, (int)body.Length))
        {
            MemoryStreamPool.MainThreadMsPool.Delete(body);
            return 0;
        }
        MsgInfo record = MsgInfoPool.New(++_uSeqId, CmdID, body, callback, NSendTimeOut, msgType, true, 0, true);
        // Read before the send pass: giving up there ends the record and returns it to its pool.
        uint seq = record.m_uSeqId;
        _pendingQueue.Push(record);
        QueuePeddingMessage();
        return seq;
    }

    /// <summary>Queues a script request; returns its sequence number (0 for a push acknowledgement).</summary>
    public uint SendMessageForLua(uint CmdID, byte[]? buf, bool waitReturn, uint pushSeqId, bool autoReSend)
    {
        if (!Fits(CmdID, pushSeqId, buf?.Length ?? 0)) return 0;
        MsgInfo record = CreateMsgInfo(CmdID, buf, msgType, waitReturn, pushSeqId, autoReSend);
        uint seq = record.m_uSeqId;
        _pendingQueue.Push(record);
        QueuePeddingMessage();
        return seq;
    }

    /// <summary>
    /// Whether the request's envelope fits in one frame. One that does not is refused before it is numbered or
    /// queued (logged; the caller gets 0), so it can leave no gap in the numbering behind it.
    /// </summary>
    private bool Fits(uint cmdId, uint pushSeqId, int bodyLength)
    {
        uint seq = pushSeqId == 0 ? _uSeqId + 1 : 0;
        int size = PackCodec.EnvelopeSize(cmdId, seq, pushSeqId, bodyLength, msgType);
        if (size <= PackFrame.MaxPayload) return true;
        LogUtil.E("--- request of command {0} refused: its envelope of {1} bytes is longer than a frame can hold ({2})", cmdId, size, PackFrame.MaxPayload);
        return false;
    }

    public MsgInfo CreateMsgInfo(uint cmdID, byte[]? buf, NetworkMsgType msgTyp, bool waitReturn, uint pushSeqId, bool autoReSend)
    {
        uint seq = pushSeqId == 0 ? ++_uSeqId : 0;
        MemoryStream body = MemoryStreamPool.MainThreadMsPool.New();
        if (buf is not null) body.Write(buf, 0, buf.Length);
        return MsgInfoPool.New(seq, cmdID, body, null, NSendTimeOut, msgTyp, waitReturn, pushSeqId, autoReSend);
    }

    /// <summary>The send pass: gives up when too much is pending, otherwise sends from the front until a send fails.</summary>
    public void QueuePeddingMessage()
    {
        if (_pendingQueue.QueueLength() > NetworkDefines.PeddingMax)
        {
            LogUtil.W("太多网络包同时发送，准备重登..........");
            PacketBlocking();
            return;
        }
        CmdPack? pack = _pack;
        PackCodec? codec = _netPacker;
        if (pack is null || codec is null) return;
        BeforeSendPass();
        float now = NetClock.Now;
        while (_pendingQueue.Pop() is { } record)
        {
            if (Holding(record) || OutrunsKeptAnswers(record))
            {
                _pendingQueue.Push_Front(record);
                return;
            }
            if (record.m_MsgType == NetworkMsgType.TCP && record.m_handedOver && record.m_waitReturn && !record.m_unordered
                && now - record.m_FirstSentTime > NetworkDefines.ResendWindow)
            {
                // Too old to send again: the server may no longer know it, so a resend could run it twice.
                LogUtil.W("--- request {0} (command {1}) not sent again: first sent {2:F1} s ago; its outcome is unknown", record.m_uSeqId, record.m_CmdId, now - record.m_FirstSentTime);
                ParkOutcome(record, NetResult.OutcomeUnknown);
                continue;
            }
            if (record.m_MsgType == NetworkMsgType.TCP && record.OutofResendTimes)
            {
                LogUtil.W("消息 CmdId： {0}, 重发超过 {1} 次，已达上限！", record.m_CmdId, NetworkDefines.ReSendTime);
                // Back in the queue, so giving up reports its outcome with the others'.
                _pendingQueue.Push_Front(record);
                PacketBlocking();
                return;
            }
            if (record.m_MsgType == NetworkMsgType.HTTP && ((record.sendTimes > 0 && !record.m_AutoReSend) || record.OutofResendTimes))
            {
                record.HandleCallBack(0, null, msgType, 1);
                Retire(record);
                return;
            }
            if (!record.Send(pack, codec, this, false))
            {
                LogUtil.W("msginfo id :{0} send fail", record.m_CmdId);
                _pendingQueue.Push_Front(record);
                return;
            }
            if (record.NeedWaitReturn()) _sendedQueue.Push(record);
            else Retire(record);
        }
    }

    /// <summary>
    /// Whether the response numbered <paramref name="n"/> may be delivered now: no request with a lower number is
    /// still waiting for its answer (sent, back in the pending queue for a resend, or answered but parked in the
    /// receive queue). Requests that expect no answer and push acknowledgements (number 0) are not waited for, so
    /// they leave no gap. The answer right after the last one delivered is always in turn (numbers only grow),
    /// which spares the scan in the usual case.
    /// </summary>
    protected bool InTurn(uint n) => (n == _rSeqId + 1 && _rSeqId != 0) || n <= LowestAwaited();

    private uint LowestAwaited()
    {
        uint lowest = uint.MaxValue;
        for (int i = 0; _sendedQueue.GetMsgInfoByIndex(i) is { } r; i++)
            if (r.m_uSeqId != 0 && !r.m_unordered && r.m_uSeqId < lowest) lowest = r.m_uSeqId;
        for (int i = 0; _pendingQueue.GetMsgInfoByIndex(i) is { } r; i++)
            if (r.m_waitReturn && r.m_uSeqId != 0 && !r.m_unordered && r.m_uSeqId < lowest) lowest = r.m_uSeqId;
        // A parked answer is still owed to the scripts: nothing numbered above it may overtake it.
        for (int i = 0; _receiveQueue.GetMsgInfoByIndex(i) is { } r; i++)
            if (r.m_uSeqId < lowest) lowest = r.m_uSeqId;
        return lowest;
    }

    /// <summary>
    /// Delivers at most one early response whose turn has come: the lowest-numbered parked one, once no request
    /// numbered below it is still waiting. (Waiting only for the number after the last delivered one would park
    /// a response for ever when the first two answers arrive swapped.)
    /// </summary>
    public void QueueReceiveMessage()
    {
        if (_receiveQueue.QueueLength() == 0) return;
        uint n = uint.MaxValue;
        for (int i = 0; _receiveQueue.GetMsgInfoByIndex(i) is { } r; i++)
            if (r.m_uSeqId < n) n = r.m_uSeqId;
        if (!InTurn(n)) return;
        MsgInfo? record = _receiveQueue.PopSeqID(n);
        if (record is null) return;
        if (_receivePackDic.Remove(n, out PayloadData? data))
        {
            uint ret = data.CSHead?.RETCode ?? 0;
            OnAnswer(record, ret);
            record.HandleReceived(ret, data.CSBody.Span, msgType, data.CSHead?.PushID ?? 0);
            Retire(record);
            _rSeqId = n;
        }
        else
        {
            LogUtil.E("消息 {0} 的数据包弄丢了", record.m_CmdId);
        }
    }

    /// <summary>
    /// How many of a session's latest numbered requests the server keeps answers for (the development server: 256
    /// per TCP session, 64 per HTTP session). A resend is answered from them instead of running again.
    /// </summary>
    protected virtual int ServerKeptAnswers => msgType == NetworkMsgType.HTTP ? 64 : 256;

    /// <summary>
    /// Whether a first send of <paramref name="record"/> must wait: it is numbered the server's kept window or more
    /// above the oldest request still unanswered, so sending it could make the server forget that one's answer,
    /// and a resend of it after a cut would run it twice.
    /// </summary>
    private bool OutrunsKeptAnswers(MsgInfo record)
    {
        if (record.m_handedOver || record.m_uSeqId == 0 || record.m_unordered) return false;
        uint lowest = uint.MaxValue;
        for (int i = 0; _sendedQueue.GetMsgInfoByIndex(i) is { } r; i++)
            if (r.m_uSeqId != 0 && r.m_uSeqId < lowest) lowest = r.m_uSeqId;
        for (int i = 0; _pendingQueue.GetMsgInfoByIndex(i) is { } r; i++)
            if (r.m_handedOver && r.m_waitReturn && r.m_uSeqId != 0 && r.m_uSeqId < lowest) lowest = r.m_uSeqId;
        return lowest < record.m_uSeqId && record.m_uSeqId - lowest >= (uint)ServerKeptAnswers;
    }

    /// <summary>Runs before each send pass, which then sends from the front of the pending queue.</summary>
    protected virtual void BeforeSendPass() { }

    /// <summary>Whether the send pass must stop before <paramref name="record"/> for now (it stays at the front).</summary>
    protected virtual bool Holding(MsgInfo record) => false;

    /// <summary>Runs just before an answer (or an outcome the queue decided) is delivered for <paramref name="record"/>.</summary>
    protected virtual void OnAnswer(MsgInfo record, uint retCode) { }

    /// <summary>
    /// Parks an outcome the queue decided itself for a request, so it reaches the scripts in turn, as an answer
    /// would, and a late answer to the same request is ignored.
    /// </summary>
    protected void ParkOutcome(MsgInfo record, NetResult outcome)
    {
        _receiveQueue.Push(record);
        _receivePackDic[record.m_uSeqId] = new PayloadData
        {
            CSHead = new CSHead { CMDID = record.m_CmdId, ReqID = record.m_uSeqId, RETCode = (uint)outcome },
            CSBody = ByteString.Empty,
        };
    }

    /// <summary>
    /// Ends every request still owed an outcome, lowest number first: a parked answer is delivered as it came;
    /// any other request that waits for an answer gets <see cref="NetResult.OutcomeUnknown"/> when it was handed
    /// to the transport (the server may have run it) and <see cref="NetResult.NotSent"/> when it never was.
    /// The queue's own re-login ends without a word; requests that wait for nothing end silently as before.
    /// </summary>
    protected void EndAllOutstanding()
    {
        var all = new List<MsgInfo>();
        while (_pendingQueue.Pop() is { } p) all.Add(p);
        while (_sendedQueue.Pop() is { } q) all.Add(q);
        while (_receiveQueue.Pop() is { } r) all.Add(r);
        all.Sort(static (a, b) => a.m_uSeqId.CompareTo(b.m_uSeqId));
        Dictionary<uint, PayloadData> answers = _receivePackDic;
        _receivePackDic = new Dictionary<uint, PayloadData>();
        foreach (MsgInfo record in all)
        {
            try
            {
                if (answers.Remove(record.m_uSeqId, out PayloadData? data))
                {
                    uint ret = data.CSHead?.RETCode ?? 0;
                    OnAnswer(record, ret);
                    record.HandleReceived(ret, data.CSBody.Span, msgType, data.CSHead?.PushID ?? 0);
                }
                else if (record.m_waitReturn && record.m_uSeqId != 0 && !record.m_unordered)
                {
                    uint outcome = (uint)(record.m_handedOver ? NetResult.OutcomeUnknown : NetResult.NotSent);
                    OnAnswer(record, outcome);
                    record.HandleCallBack(outcome, null, msgType, 0);
                }
            }
            finally
            {
                if (record.m_uSeqId > _rSeqId && !record.m_unordered) _rSeqId = record.m_uSeqId;
                Retire(record);
            }
        }
    }

    /// <summary>The time-out pass: overdue sent records go back to the front of the pending queue.</summary>
    public virtual void HandleTimeOut()
    {
        bool trigger = msgType == NetworkMsgType.TCP ? _sendedQueue.CheckHaveTimeoutMsg() : _sendedQueue.CheckAllMsgTimeout();
        if (trigger)
        {
            LogUtil.W("发包超时, 全部重发..........");
            sendTimeOut = true;
            _sendedQueue.MoveToFront(_pendingQueue);
        }
        if (sendTimeOut && _pendingQueue.QueueLength() > NetworkDefines.PeddingMax)
        {
            LogUtil.W("太多网络包超时了，准备重登..........");
            PacketBlocking();
        }
    }

    /// <summary>Hands one serialized envelope to the channel; false when it cannot be sent now.</summary>
    public abstract bool SendData(MemoryStream ms);

    /// <summary>Empties the queues and tells the scripts the channel is blocked.</summary>
    protected abstract void PacketBlocking();

    public virtual void Clean()
    {
        CleanAllQueue();
        delays = null;
        sendTimeOut = false;
        _uSeqId = 0;
        _rSeqId = 0;
    }

    /// <summary>Empties the three queues and the early-response map; the records and their bodies go back to their pools.</summary>
    public void CleanAllQueue()
    {
        RetireAll(_pendingQueue);
        RetireAll(_sendedQueue);
        RetireAll(_receiveQueue);
        _receivePackDic.Clear();
    }

    private static void RetireAll(PackCacheQueue queue)
    {
        while (queue.Pop() is { } record) Retire(record);
    }

    public float GetRTT() => n_latency;

    protected void addNewLatency(float delay)
    {
        delays ??= new List<float>(NetworkDefines.DELAY_COUNT + 1);
        while (delays.Count >= NetworkDefines.DELAY_COUNT && delays.Count > 0) delays.RemoveAt(0);
        delays.Add(delay);
        float sum = 0f;
        foreach (float d in delays) sum += d;
        totalDelay = sum;
        n_latency = totalDelay / delays.Count;
        if ((int)LogUtil.logLevel < 2) LogUtil.D("----------< current net latency is : {0} ms >----------", n_latency);
    }

    /// <summary>Calls a global script function.</summary>
    public static void CallLuaAdapter(string func, params object?[] args) => ScriptHost.CallLuaFunction(func, args);

    /// <summary>Returns a record's body to its pool and the record to the record pool.</summary>
    protected static void Retire(MsgInfo record)
    {
        MemoryStreamPool.MainThreadMsPool.Delete(record.m_Msg);
        MsgInfoPool.Delete(record);
    }
}
