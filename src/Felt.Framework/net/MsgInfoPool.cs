/*
 * Hands out request records oldest idle first, creating one only when none is idle; Delete returns
 * them to the shared list, which no lock guards, so calls must not overlap.
 */
namespace Felt.Framework.Net;

/// <summary>Recycles request records; it never shrinks.</summary>
public static class MsgInfoPool
{
    private static readonly List<MsgInfo> s_idle = new();

    /// <summary>Idle records.</summary>
    public static int IdleCount => s_idle.Count;

    public static MsgInfo New(uint seqId, uint cmdId, MemoryStream? msg, CMsgDelegate? callback, float timeout, NetworkMsgType msgType,
        bool waitReturn, uint pushSeqId, bool autoReSend)
    {
        MsgInfo record;
        if (s_idle.Count > 0)
        {
            // First in, first out: after Delete(a) then Delete(b), New returns a.
            record = s_idle[0];
            s_idle.RemoveAt(0);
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
        // A record listed twice would later be handed to two requests at once.
        if (record is null || s_idle.Contains(record)) return;
        record.Reset();
        s_idle.Add(record);
    }
}
