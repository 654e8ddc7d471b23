/*
 * Polls a SocketTcp from Update, so script functions run in the frame loop and not on socket
 * threads. Awake must have made the channel before Connect or SendMsg has an effect, and OnDestroy
 * drops it, after which those calls do nothing. Because the status is sampled, several changes
 * between two frames reach the script as one step from the last reported status to the current
 * one.
 */
using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Lua;

namespace Felt.Framework.Net;

/// <summary>
/// A script's own framed TCP channel: each frame it reports a status change to the status function, hands
/// every received payload to the message function and writes the channel's pending log lines.
/// </summary>
public sealed class SocketHelper : Behaviour
{
    /// <summary>Log lines made on socket threads, written on the main thread.</summary>
    public static List<string> logArr = new();

    private SocketTcp? mSocketTcp;
    private ConnectStatus mLastStatus = ConnectStatus.None;
    private LuaFunction? mOnMsgFn;
    private LuaFunction? mOnStatusFn;
    private readonly List<string> _logBuffer = new();

    protected override void Awake()
    {
        mSocketTcp = new SocketTcp();
        logArr = new List<string>();
    }

    public void Connect(CTcpArgs args) => mSocketTcp?.ConnectServer(args);

    public void Disconnect() => mSocketTcp?.Close();

    public bool IsConnected() => mSocketTcp is { } tcp && tcp.IsConnected();

    public int GetStatus() => (int)(mSocketTcp?.NetStatus ?? ConnectStatus.None);

    public void SendMsg(byte[]? msg) => mSocketTcp?.WriteBuff(msg);

    public void RegOnMsg(LuaFunction? fn) => mOnMsgFn = fn;

    public void RegOnStatus(LuaFunction? fn) => mOnStatusFn = fn;

    protected override void Update()
    {
        SocketTcp? tcp = mSocketTcp;
        if (tcp is null) return;
        ConnectStatus status = tcp.NetStatus;
        if (status != mLastStatus)
        {
            ConnectStatus old = mLastStatus;
            // Stored before the call, so a handler that throws does not get the same change again
            // next frame.
            mLastStatus = status;
            Call(mOnStatusFn, (int)old, (int)status);
        }
        // Taking the batch empties the channel's list, so these payloads are still delivered if a
        // handler disconnects halfway.
        CNetMsg[]? messages = tcp.GetPendingMsg();
        if (messages is not null)
        {
            foreach (CNetMsg msg in messages)
            {
                // The bytes must be read before Release, which closes the message's reader.
                byte[] payload = msg.ReadAll();
                msg.Release();
                Call(mOnMsgFn, payload);
            }
        }
        // The static field can be replaced by another Awake; the local keeps the lock, the copy
        // and the clear on one list.
        List<string> log = logArr;
        lock (log)
        {
            if (log.Count == 0) return;
            _logBuffer.AddRange(log);
            log.Clear();
        }
        // Written after the lock is released, so slow logging does not hold up socket threads
        // adding lines.
        foreach (string line in _logBuffer) LogUtil.D(line);
        _logBuffer.Clear();
    }

    private static void Call<T>(LuaFunction? fn, T arg)
    {
        if (fn is not { IsValid: true }) return;
        // A script error ends only this call; the remaining messages of the frame still go out.
        try { fn.Invoke(arg); }
        catch (LuaScriptException e) { LogUtil.E("SocketHelper callback failed: {0}", e.Message); }
    }

    private static void Call<T1, T2>(LuaFunction? fn, T1 a, T2 b)
    {
        if (fn is not { IsValid: true }) return;
        try { fn.Invoke(a, b); }
        catch (LuaScriptException e) { LogUtil.E("SocketHelper callback failed: {0}", e.Message); }
    }

    protected override void OnDestroy()
    {
        mSocketTcp?.Close();
        mSocketTcp = null;
        mOnMsgFn = null;
        mOnStatusFn = null;
    }
}
