using System.Buffers;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Net.Sockets;

namespace Felt.Server.Tcp;

/// <summary>
/// The frames waiting to go out on one socket, written by one sender at a time and in the order queued. Frames
/// queued together (an answer and its pushes, the pushes of one table step) leave in one write of up to
/// <see cref="BatchBytes"/>: on loopback every write runs the TCP path of both ends, and one write per frame was
/// most of the server's time under load.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "The lock is a SemaphoreSlim whose wait handle is never asked for; it holds nothing to dispose.")]
internal sealed class SendQueue(Socket socket, Action<Exception> lost)
{
    /// <summary>Most bytes gathered into one write; a longer frame goes alone.</summary>
    public const int BatchBytes = 64 * 1024;

    private readonly ConcurrentQueue<byte[]> _frames = new();
    private readonly SemaphoreSlim _lock = new(1, 1);
    private long _queuedBytes;
    private int _scheduled;

    /// <summary>Bytes queued and not yet written.</summary>
    public long QueuedBytes => Interlocked.Read(ref _queuedBytes);

    /// <summary>Queues a frame; gives the bytes queued now, this one included.</summary>
    public long Enqueue(byte[] frame)
    {
        long queued = Interlocked.Add(ref _queuedBytes, frame.Length);
        _frames.Enqueue(frame);
        return queued;
    }

    /// <summary>Writes everything queued, in order; returns when it is written.</summary>
    public async Task FlushAsync(CancellationToken ct)
    {
        await _lock.WaitAsync(ct);
        try
        {
            await WriteQueuedAsync();
        }
        finally
        {
            _lock.Release();
        }
    }

    /// <summary>Writes what is queued, then <paramref name="chunks"/> one write each, exactly as given (fault-shaped output).</summary>
    public async Task WriteExactAsync(IReadOnlyList<byte[]> chunks, CancellationToken ct)
    {
        await _lock.WaitAsync(ct);
        try
        {
            await WriteQueuedAsync();
            foreach (byte[] chunk in chunks) await socket.SendAsync(chunk, SocketFlags.None, CancellationToken.None);
        }
        finally
        {
            _lock.Release();
        }
    }

    /// <summary>
    /// Writes what is queued on a worker, after the caller's current work item: the frames the caller queues
    /// next (the rest of a broadcast) go in the same write. A failed write goes to the connection's loss handler.
    /// </summary>
    public void FlushSoon()
    {
        if (Interlocked.CompareExchange(ref _scheduled, 1, 0) == 0)
            ThreadPool.UnsafeQueueUserWorkItem(static queue => _ = queue.DrainAsync(), this, preferLocal: true);
    }

    private async Task DrainAsync()
    {
        try
        {
            while (true)
            {
                await FlushAsync(CancellationToken.None);
                Volatile.Write(ref _scheduled, 0);
                // A frame queued after the last write but before the flag cleared is written here.
                if (_frames.IsEmpty || Interlocked.CompareExchange(ref _scheduled, 1, 0) != 0) return;
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException)
        {
            Volatile.Write(ref _scheduled, 0);
            lost(e);
        }
    }

    // Only under the lock: the one reader of the queue, so a frame peeked at is the frame taken next.
    private async Task WriteQueuedAsync()
    {
        while (_frames.TryDequeue(out byte[]? first))
        {
            if (!_frames.TryPeek(out byte[]? next) || first.Length + next.Length > BatchBytes)
            {
                await socket.SendAsync(first, SocketFlags.None, CancellationToken.None);
                Interlocked.Add(ref _queuedBytes, -first.Length);
                continue;
            }
            byte[] batch = ArrayPool<byte>.Shared.Rent(BatchBytes);
            try
            {
                first.CopyTo(batch, 0);
                int used = first.Length;
                while (_frames.TryPeek(out next) && used + next.Length <= BatchBytes && _frames.TryDequeue(out next))
                {
                    next.CopyTo(batch, used);
                    used += next.Length;
                }
                await socket.SendAsync(batch.AsMemory(0, used), SocketFlags.None, CancellationToken.None);
                Interlocked.Add(ref _queuedBytes, -used);
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(batch);
            }
        }
    }
}
