/*
 * Lends out MsgInfo records, oldest idle one first, so that a request need not allocate its own.
 * New takes a record or makes one and overwrites its values; Delete clears it and appends it. Both
 * lock the pool object, because its list, head index and membership set must change together.
 */
namespace Felt.Framework.Net;

/// <summary>Recycles request records; it never shrinks. One pool per host context; any thread may use it.</summary>
public static partial class MsgInfoPool
{
    /// <summary>Idle records.</summary>
    public static int IdleCount
    {
        get
        {
            Pool pool = Idle;
            lock (pool) return pool.Records.Count - pool.Head;
        }
    }

    public static MsgInfo New(uint seqId, uint cmdId, MemoryStream? msg, CMsgDelegate? callback, float timeout, NetworkMsgType msgType,
        bool waitReturn, uint pushSeqId, bool autoReSend)
    {
        MsgInfo? record = null;
        Pool pool = Idle;
        lock (pool)
        {
            if (pool.Records.Count > pool.Head)
            {
                record = pool.Records[pool.Head];
                pool.Records[pool.Head] = null!;
                pool.Members.Remove(record);
                if (++pool.Head == pool.Records.Count)
                {
                    pool.Records.Clear();
                    pool.Head = 0;
                }
            }
        }
        record ??= new MsgInfo();
        record.Set(seqId, cmdId, msg, callback, timeout, msgType, waitReturn, pushSeqId, autoReSend);
        return record;
    }

    public static void Delete(MsgInfo? record)
    {
        if (record is null) return;
        Pool pool = Idle;
        lock (pool)
        {
            // Members compares by reference, so a second Delete of an idle record does nothing;
            // otherwise two requests could be given the same object.
            if (!pool.Members.Add(record)) return;
            record.Reset();
            // Drops the used-up front slots once they fill about half the list: with Head 3 and 6
            // entries, 3 >= 3 removes three and keeps three.
            if (pool.Head > 0 && pool.Head >= pool.Records.Count / 2)
            {
                pool.Records.RemoveRange(0, pool.Head);
                pool.Head = 0;
            }
            pool.Records.Add(record);
        }
    }

    // Idle records are Records[Head..]; taking the oldest advances Head instead of shifting the list.
    private sealed class Pool
    {
        public readonly List<MsgInfo> Records = new();
        public readonly HashSet<MsgInfo> Members = new(ReferenceEqualityComparer.Instance);
        public int Head;
    }
}
