using System.Security.Cryptography;
using Felt.Protocol;

namespace Felt.Server.Commands;

/// <summary>
/// The replies (answer and pushes) to a session's most recent numbered requests. A request that comes again with the same number,
/// command and body is a resend (its answer was lost or is late) and gets the kept answer; the command does
/// not run twice, so a bet is not placed again and a chat line is not broadcast again. A resend that arrives
/// while the first copy still runs waits for that copy's answer.
/// </summary>
internal sealed class AnswerCache(int capacity = AnswerCache.DefaultCapacity, TimeProvider? clock = null)
{
    public const int DefaultCapacity = 64;

    private long _lastUsedTicks = (clock ?? TimeProvider.System).GetUtcNow().UtcTicks;

    /// <summary>When a request last came (kept only with a clock: a session's answers expire after a while idle).</summary>
    public DateTimeOffset LastUsed => new(Interlocked.Read(ref _lastUsedTicks), TimeSpan.Zero);

    /// <summary>Marks the cache as used now.</summary>
    public void Touch()
    {
        if (clock is not null) Interlocked.Exchange(ref _lastUsedTicks, clock.GetUtcNow().UtcTicks);
    }

    private readonly Lock _lock = new();
    private readonly Dictionary<uint, Entry> _entries = new();
    private readonly Queue<uint> _order = new();

    private sealed record Entry(uint CmdId, byte[] BodyHash, TaskCompletionSource<Reply> Answer);

    /// <summary>
    /// For a request seen before: true, with the task of its kept answer. Otherwise false, with the slot to
    /// complete once the command has run (none for an unnumbered request, which is never kept).
    /// </summary>
    public bool TryReplay(PayloadData request, out Task<Reply>? kept, out TaskCompletionSource<Reply>? slot)
    {
        kept = null;
        slot = null;
        Touch();
        uint n = request.CSHead.ReqID;
        if (n == 0) return false;
        byte[] hash = SHA256.HashData(request.CSBody.Span);
        lock (_lock)
        {
            if (_entries.TryGetValue(n, out Entry? entry))
            {
                if (entry.CmdId == request.CSHead.CMDID && entry.BodyHash.AsSpan().SequenceEqual(hash))
                {
                    kept = entry.Answer.Task;
                    return true;
                }
                // The same number for another request: the client started its numbering again.
                _entries.Remove(n);
            }
            slot = new TaskCompletionSource<Reply>(TaskCreationOptions.RunContinuationsAsynchronously);
            _entries[n] = new Entry(request.CSHead.CMDID, hash, slot);
            _order.Enqueue(n);
            while (_order.Count > capacity)
            {
                uint old = _order.Dequeue();
                // A number queued twice (reused) is only dropped with its last queueing.
                if (!_order.Contains(old)) _entries.Remove(old);
            }
            return false;
        }
    }

    /// <summary>The command behind <paramref name="slot"/> failed: the next copy of its request runs it afresh.</summary>
    public void Forget(uint reqId, TaskCompletionSource<Reply> slot, Exception error)
    {
        lock (_lock)
        {
            if (_entries.TryGetValue(reqId, out Entry? entry) && ReferenceEquals(entry.Answer, slot)) _entries.Remove(reqId);
        }
        slot.TrySetException(error);
    }

    /// <summary>Requests kept right now.</summary>
    public int Count
    {
        get { lock (_lock) return _entries.Count; }
    }
}
