/*
 * Keeps finished request records for reuse, oldest first. New takes the record at s_head or builds
 * one, and Delete resets a record and appends it. s_idleSet mirrors the live part of the list, and
 * both change without a lock.
 */
namespace Felt.Framework.Net;

/// <summary>Recycles request records; it never shrinks.</summary>
public static class MsgInfoPool
{
    // Idle records are s_idle[s_head..]; taking the oldest advances s_head instead of shifting the list.
    private static readonly List<MsgInfo> s_idle = new();
    private static readonly HashSet<MsgInfo> s_idleSet = new(ReferenceEqualityComparer.Instance);
    private static int s_head;

    /// <summary>Idle records.</summary>
    public static int IdleCount => s_idle.Count - s_head;

    public static MsgInfo New(uint seqId, uint cmdId, MemoryStream? msg, CMsgDelegate? callback, float timeout, NetworkMsgType msgType,
        bool waitReturn, uint pushSeqId, bool autoReSend)
    {
        MsgInfo record;
        if (s_idle.Count > s_head)
        {
            record = s_idle[s_head];
            // Clears the slot so the list stops referencing a record now in use.
            s_idle[s_head] = null!;
            s_idleSet.Remove(record);
            if (++s_head == s_idle.Count)
            {
                s_idle.Clear();
                s_head = 0;
            }
        }
        else
        {
            record = new MsgInfo();
        }
        record.Set(seqId, cmdId, msg, callback, timeout, msgType, waitReturn, pushSeqId, autoReSend);
        return record;
    }

    public static void Delete(MsgInfo? record)
    {
        // Add returns false for a record already idle, so a second Delete cannot queue it twice.
        if (record is null || !s_idleSet.Add(record)) return;
        record.Reset();
        // Drops used slots once they reach half: with 4 slots and s_head 2, two go and two remain.
        if (s_head > 0 && s_head >= s_idle.Count / 2)
        {
            s_idle.RemoveRange(0, s_head);
            s_head = 0;
        }
        s_idle.Add(record);
    }
}
