/*
 * Holds request records in the order callers give them, on a plain list, so taking from or
 * inserting at the front shifts the rest. Records leave by position or by sequence number. The two
 * time-out checks only read and log, leaving removal to the caller. Nothing here locks, so calls
 * on one queue must not overlap.
 */
using Felt.Framework.Core;

namespace Felt.Framework.Net;

/// <summary>An ordered list of request records; the front is index 0.</summary>
public sealed class PackCacheQueue
{
    private readonly List<MsgInfo> _list = new();

    public void Push(MsgInfo r) => _list.Add(r);

    public void Push_Front(MsgInfo r) => _list.Insert(0, r);

    public MsgInfo? Pop()
    {
        if (_list.Count == 0) return null;
        MsgInfo r = _list[0];
        _list.RemoveAt(0);
        return r;
    }

    public MsgInfo? PopSeqID(uint n)
    {
        int i = FindSeqID(n);
        if (i < 0) return null;
        MsgInfo r = _list[i];
        _list.RemoveAt(i);
        return r;
    }

    /// <summary>
    /// Searches from the front, so of two records with the same number the one nearer the front is
    /// found; -1 means absent.
    /// </summary>
    public int FindSeqID(uint n)
    {
        for (int i = 0; i < _list.Count; i++)
            if (_list[i].m_uSeqId == n) return i;
        return -1;
    }

    public MsgInfo? GetMsgInfoByIndex(int i) => i >= 0 && i < _list.Count ? _list[i] : null;

    /// <summary>Inserts all records, in order, at the front of <paramref name="dst"/> and empties this queue.</summary>
    public void MoveToFront(PackCacheQueue dst)
    {
        if (_list.Count == 0) return;
        dst._list.InsertRange(0, _list);
        _list.Clear();
    }

    public int QueueLength() => _list.Count;

    public void CleanQueue() => _list.Clear();

    public bool CheckHaveTimeoutMsg()
    {
        float now = NetClock.Now;
        foreach (MsgInfo r in _list)
        {
            // Strictly later: a record sent at 10 with a time-out of 5 still passes at 15.
            if (now > r.m_SentTime + r.m_Timeout)
            {
                LogUtil.W("协议号 [" + r.m_CmdId + "] 超时！！");
                return true;
            }
        }
        return false;
    }

    public bool CheckAllMsgTimeout()
    {
        // An empty queue does not count as timed out.
        if (_list.Count == 0) return false;
        float now = NetClock.Now;
        foreach (MsgInfo r in _list)
        {
            if (!(now > r.m_SentTime + r.m_Timeout)) return false;
            LogUtil.W("协议号 [" + r.m_CmdId + "] 超时！");
        }
        return true;
    }
}
