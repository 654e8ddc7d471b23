/*
 * Keeps one multicast delegate per command number and calls it when a push for that command
 * arrives. Adding and dispatching both prune the chain first, through a scratch list that is empty
 * again after each prune. A dispatch copies the body into one pooled stream, passes it to the
 * callbacks in turn and takes it back afterwards. Scripts join the same chains through a single
 * relay delegate, so native and script listeners follow the same order. Nothing here locks the map
 * or the scratch list.
 */
using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Framework.Script;
using Felt.Framework.Scripting;
using Felt.Lua;

namespace Felt.Framework.Net;

/// <summary>
/// Server pushes by command number: a chain of native callbacks per command, plus the script relay that turns
/// a push into a call of "OnSocket". Callbacks owned by destroyed objects are pruned before each use.
/// </summary>
public sealed class Broadcast
{
    internal readonly Dictionary<uint, CMsgDelegate> m_MsgBrocastMap = new();
    private readonly List<CMsgDelegate> nullTargetDelegatesToClean = new();
    private LuaState? luaState;
    private readonly CMsgDelegate _luaRelay;

    public Broadcast() => _luaRelay = MsgDelegateForLua;

    public void AddBroadcastEventHander(uint cmdId, CMsgDelegate? callback)
    {
        if (callback is null) return;
        CleanNullTargetDelegates(cmdId);
        // Removing before combining keeps a callback from being listed twice and moves it to the
        // end: adding A to the chain A, B gives B, A.
        if (m_MsgBrocastMap.TryGetValue(cmdId, out CMsgDelegate? chain))
            m_MsgBrocastMap[cmdId] = (CMsgDelegate)Delegate.Combine(Delegate.Remove(chain, callback), callback)!;
        else
            m_MsgBrocastMap[cmdId] = callback;
    }

    public void RemoveBroadcastEventHander(uint cmdId, CMsgDelegate? callback)
    {
        if (callback is null || !m_MsgBrocastMap.TryGetValue(cmdId, out CMsgDelegate? chain)) return;
        var rest = (CMsgDelegate?)Delegate.Remove(chain, callback);
        // An emptied chain loses its entry, so a successful lookup yields a callable delegate.
        if (rest is null) m_MsgBrocastMap.Remove(cmdId);
        else m_MsgBrocastMap[cmdId] = rest;
    }

    /// <summary>Removes the command's callbacks whose owning object has been destroyed.</summary>
    public void CleanNullTargetDelegates(uint cmdID)
    {
        if (!m_MsgBrocastMap.TryGetValue(cmdID, out CMsgDelegate? chain)) return;
        if (chain.HasSingleTarget)
        {
            // Only a delegate whose direct target is an engine object can be pruned; a static
            // method has no target, and a lambda capturing locals targets its closure.
            if (chain.Target is EngineObject { IsDestroyed: true }) nullTargetDelegatesToClean.Add(chain);
        }
        else
        {
            CollectDead(chain);
        }
        if (nullTargetDelegatesToClean.Count == 0) return;
        CMsgDelegate? rest = chain;
        foreach (CMsgDelegate dead in nullTargetDelegatesToClean) rest = (CMsgDelegate?)Delegate.Remove(rest, dead);
        nullTargetDelegatesToClean.Clear();
        if (rest is null) m_MsgBrocastMap.Remove(cmdID);
        else m_MsgBrocastMap[cmdID] = rest;
    }

    private void CollectDead(CMsgDelegate chain)
    {
        foreach (Delegate d in chain.GetInvocationList())
            if (d.Target is EngineObject { IsDestroyed: true }) nullTargetDelegatesToClean.Add((CMsgDelegate)d);
    }

    /// <summary>Hands a push to the command's callbacks; a callback that fails does not stop the others.</summary>
    public void DispatchMsg(uint uCmd, ReadOnlySpan<byte> buf, NetworkMsgType netType, uint pushSeqId)
    {
        // Pruning can remove the whole entry, so the lookup has to follow it.
        CleanNullTargetDelegates(uCmd);
        if (!m_MsgBrocastMap.TryGetValue(uCmd, out CMsgDelegate? chain)) return;
        MemoryStream ms = MemoryStreamPool.MainThreadMsPool.New();
        try
        {
            // Writing leaves the position at the end, and the callbacks share this stream, so a
            // reader must rewind it or use its buffer.
            ms.Write(buf);
            if (chain.HasSingleTarget) Invoke(chain, uCmd, ms, pushSeqId);
            else
                foreach (Delegate d in chain.GetInvocationList()) Invoke((CMsgDelegate)d, uCmd, ms, pushSeqId);
        }
        finally
        {
            // The pool empties the stream for reuse, so a callback that needs the body later must
            // copy it before returning.
            MemoryStreamPool.MainThreadMsPool.Delete(ms);
        }
    }

    private static void Invoke(CMsgDelegate handler, uint uCmd, MemoryStream ms, uint pushSeqId)
    {
        // Callbacks are called one by one because invoking the whole chain would stop at the first
        // exception. A push answers no request, hence the zero sequence number and return code and
        // the null sent message.
        try { handler(uCmd, 0, 0, ms, null, pushSeqId); }
        catch (Exception e) { LogUtil.D("--- push handler of {0} failed: {1}", uCmd, e.Message); }
    }

    public void AddBroadcastEventForLua(uint cmdId) => AddBroadcastEventHander(cmdId, _luaRelay);

    public void RemoveBroadcastEventForLua(uint cmdId) => RemoveBroadcastEventHander(cmdId, _luaRelay);

    /// <summary>The script relay: calls "OnSocket" with the push's whole body.</summary>
    public void MsgDelegateForLua(uint cmdId, uint uSeqID, uint retCode, MemoryStream? RecvMsg, MemoryStream? SendMsg, uint pushSeqId)
    {
        // The state is looked up again only once the cached one is missing or closed; with none
        // available the push is dropped for scripts.
        if (luaState is null || luaState.IsClosed)
        {
            luaState = ScriptHost.CurrentState;
        }
        if (luaState is null) return;
        try
        {
            // An exposed buffer is passed as a segment without copying, valid only while the
            // pooled stream is; otherwise ToArray copies the whole body, whatever the position.
            if (RecvMsg is not null && RecvMsg.TryGetBuffer(out ArraySegment<byte> body)) ScriptHost.CallLuaNetFunction("OnSocket", cmdId, uSeqID, retCode, body, pushSeqId);
            else ScriptHost.CallLuaFunction("OnSocket", cmdId, uSeqID, retCode, RecvMsg?.ToArray(), null, pushSeqId);
        }
        catch (Exception e)
        {
            LogUtil.D("--- OnSocket push relay of {0} failed: {1}", cmdId, e.Message);
        }
    }
}
