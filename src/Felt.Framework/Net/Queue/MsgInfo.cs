using Felt.Framework.Core;
using Felt.Framework.Script;
using Felt.Framework.Scripting;
using Felt.Lua;

namespace Felt.Framework.Net;

/// <summary>One request on its way through the queues: numbers, body, callback, time-out and send attempts.</summary>
public sealed class MsgInfo
{
    internal uint m_uSeqId;
    internal uint m_pushSeqId;
    internal uint m_CmdId;
    internal float m_Timeout;
    internal NetworkMsgType m_MsgType;
    internal MemoryStream? m_Msg;
    internal CMsgDelegate? m_CallBack;
    internal float m_SentTime;
    internal bool m_AutoReSend;
    internal int sendTimes;
    internal LuaState? luaState;
    internal bool m_waitReturn;

    // Handed to the transport at least once: from then on the server may have run it, so giving up on it
    // leaves its outcome unknown. m_FirstSentTime is when that first happened.
    internal bool m_handedOver;
    internal float m_FirstSentTime;

    // The queue's own re-login after a reconnect: its answer is delivered as it arrives and nothing waits for it.
    internal bool m_unordered;

    public uint uSeqId { get => m_uSeqId; set => m_uSeqId = value; }
    public uint uPushSeqId { get => m_pushSeqId; set => m_pushSeqId = value; }
    public uint CmdId => m_CmdId;
    public float Timeout => m_Timeout;
    public NetworkMsgType MsgType { get => m_MsgType; set => m_MsgType = value; }
    public MemoryStream? Msg => m_Msg;
    public CMsgDelegate? Callback => m_CallBack;
    public bool AutoReSend => m_AutoReSend;
    public int SendedTimes => sendTimes;
    public float SentTime => m_SentTime;
    public bool OutofResendTimes => sendTimes >= NetworkDefines.ReSendTime;

    /// <summary>Whether the request was ever handed to the transport (so the server may have run it).</summary>
    public bool HandedOver => m_handedOver;

    public bool NeedWaitReturn() => m_waitReturn;

    public bool IsTimeOut(float now) => m_SentTime + m_Timeout < now;

    public float GetSpendTime(float now) => now - m_SentTime;

    public bool ShouldShowWaiting() => false;

    /// <summary>Overwrites every value, as <see cref="MsgInfoPool.New"/> does.</summary>
    public void Set(uint seqId, uint cmdId, MemoryStream? msg, CMsgDelegate? callback, float timeout, NetworkMsgType msgType,
        bool waitReturn, uint pushSeqId, bool autoReSend)
    {
        m_uSeqId = seqId;
        m_CmdId = cmdId;
        m_Msg = msg;
        m_CallBack = callback;
        m_Timeout = timeout;
        m_MsgType = msgType;
        m_waitReturn = waitReturn;
        m_pushSeqId = pushSeqId;
        m_AutoReSend = autoReSend;
        m_SentTime = NetClock.Now;
        sendTimes = 0;
        m_handedOver = false;
        m_FirstSentTime = 0;
        m_unordered = false;
        luaState = ScriptHost.CurrentState;
    }

    /// <summary>Clears the record without pooling it.</summary>
    public void Reset()
    {
        m_MsgType = NetworkMsgType.NONE;
        m_uSeqId = 0;
        m_pushSeqId = 0;
        m_CmdId = 0;
        luaState = null;
        sendTimes = 0;
        m_Msg = null;
        m_CallBack = null;
        m_handedOver = false;
        m_unordered = false;
    }

    /// <summary>One send attempt (it counts even when it fails); the sent time moves to now.</summary>
    public bool Send(CmdPack pack, PackCodec codec, NetMgrBase netInstance, bool withHeadLength)
    {
        sendTimes++;
        pack.Set(m_CmdId, m_uSeqId, m_pushSeqId, m_Msg);
        bool result = netInstance.SendData(codec.PackData(pack, netInstance.MsgType, false));
        m_SentTime = NetClock.Now;
        if (result && !m_handedOver)
        {
            m_handedOver = true;
            m_FirstSentTime = m_SentTime;
        }
        return result;
    }

    /// <summary>
    /// <see cref="HandleCallBack(uint, byte[], NetworkMsgType, uint)"/> for a received body: the native callback
    /// reads it in place, and it becomes an array only when a script is told as well.
    /// </summary>
    internal void HandleReceived(uint retCode, ReadOnlySpan<byte> body, NetworkMsgType netType, uint pushSeqId)
    {
        CMsgDelegate? callback = m_CallBack;
        if (callback is not null) CallNative(callback, retCode, body, netType, pushSeqId);
        if (luaState is { IsClosed: false }) CallScript(retCode, body, netType, pushSeqId);
    }

    /// <summary>Delivers a result: to the native callback, then to "OnSocket" (TCP) or "OnHttp" (HTTP) when made under a script host.</summary>
    public void HandleCallBack(uint retCode, byte[]? body, NetworkMsgType netType, uint pushSeqId)
    {
        CMsgDelegate? callback = m_CallBack;
        if (callback is not null) CallNative(callback, retCode, body, netType, pushSeqId);
        if (luaState is { IsClosed: false }) CallScript(retCode, body, netType, pushSeqId);
    }

    private void CallNative(CMsgDelegate callback, uint retCode, ReadOnlySpan<byte> body, NetworkMsgType netType, uint pushSeqId)
    {
        MemoryStream recv = MemoryStreamPool.MainThreadMsPool.New();
        try
        {
            if (!body.IsEmpty) recv.Write(body);
            recv.Position = 0;
            callback(m_CmdId, m_uSeqId, retCode, recv, m_Msg, pushSeqId);
        }
        catch (Exception e)
        {
            LogUtil.E("HandleCallBack Callback of ReqId = {0} of nettype = {1} err:{2}", m_uSeqId, netType, e.Message);
        }
        finally
        {
            MemoryStreamPool.MainThreadMsPool.Delete(recv);
        }
    }

    // The script function that takes a channel's answers.
    private static string? ScriptHandler(NetworkMsgType netType) => netType switch
    {
        NetworkMsgType.TCP => "OnSocket",
        NetworkMsgType.HTTP => "OnHttp",
        _ => null,
    };

    // The body read in place (a received frame): no array is made for it.
    private void CallScript(uint retCode, ReadOnlySpan<byte> body, NetworkMsgType netType, uint pushSeqId)
    {
        string? func = ScriptHandler(netType);
        if (func is null) return;
        try
        {
            ScriptHost.CallLuaNetFunction(func, m_CmdId, m_uSeqId, retCode, body, pushSeqId);
        }
        catch (Exception e)
        {
            LogUtil.E("HandleCallBack luaState of ReqId = {0} of nettype = {1} err:{2}", m_uSeqId, netType, e.Message);
        }
    }

    private void CallScript(uint retCode, byte[]? body, NetworkMsgType netType, uint pushSeqId)
    {
        string? func = ScriptHandler(netType);
        if (func is null) return;
        try
        {
            NetMgrBase.CallLuaAdapter(func, m_CmdId, m_uSeqId, retCode, body, null, pushSeqId);
        }
        catch (Exception e)
        {
            LogUtil.E("HandleCallBack luaState of ReqId = {0} of nettype = {1} err:{2}", m_uSeqId, netType, e.Message);
        }
    }
}
