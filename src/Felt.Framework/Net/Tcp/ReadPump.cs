using System.Net.Sockets;

namespace Felt.Framework.Net;

/// <summary>
/// Keeps one read outstanding on a stream for a channel. A read that completes inside BeginRead is finished
/// by the loop rather than by a nested callback, so a burst of buffered data cannot deepen the stack.
/// The channel supplies the three steps: begin a read (null to stop), finish one (false to stop), and
/// handle a read that threw (with the stream it was reading, so a replaced connection's failure is told apart).
/// </summary>
internal sealed class ReadPump(Func<NetworkStream, IAsyncResult?> beginRead, Func<IAsyncResult, bool> finishRead, Action<NetworkStream, Exception> readFailed)
{
    /// <summary>Begins reads until one is left pending, the channel stops, or a read throws.</summary>
    public void Run(NetworkStream stream)
    {
        try
        {
            while (true)
            {
                IAsyncResult? ar = beginRead(stream);
                if (ar is null || !ar.CompletedSynchronously || !finishRead(ar)) return;
            }
        }
        catch (Exception e)
        {
            readFailed(stream, e);
        }
    }

    /// <summary>
    /// The step after every read on the script socket: runs the frame reader over <paramref name="count"/> new
    /// bytes of <paramref name="bytes"/> (the remainder kept in <paramref name="receive"/>) and parks the read's
    /// complete payloads in <paramref name="pending"/>, together, under its lock. <paramref name="batch"/> is the
    /// reading thread's scratch list.
    /// </summary>
    public static void SplitAndPark(MemoryStream receive, byte[] bytes, int count, List<CNetMsg> batch, List<CNetMsg> pending)
    {
        var sink = new BatchSink(batch);
        try
        {
            PackFrame.Split(receive, bytes, count, ref sink);
        }
        finally
        {
            if (batch.Count > 0)
            {
                lock (pending) pending.AddRange(batch);
                batch.Clear();
            }
        }
    }

    /// <summary>
    /// The step after every read on the game-server connection: as <see cref="SplitAndPark(MemoryStream, byte[], int, List{CNetMsg}, List{CNetMsg})"/>,
    /// with the payloads copied into one pooled chunk and parked as frames holding it, so nothing is allocated per
    /// read once the pool is warm; the holds of a read's frames are counted at once. The reader's own hold is dropped once the frames are parked.
    /// </summary>
    public static void SplitAndPark(MemoryStream receive, byte[] bytes, int count, List<ParkedFrame> batch, List<ParkedFrame> pending)
    {
        var sink = new PooledSink(batch);
        try
        {
            PackFrame.Split(receive, bytes, count, ref sink);
        }
        finally
        {
            // The frames' holds are counted before they are parked: from then on the main thread may release them.
            sink.Hold(batch.Count);
            if (batch.Count > 0)
            {
                lock (pending) pending.AddRange(batch);
                batch.Clear();
            }
            sink.Done();
        }
    }

    /// <summary>Every parked payload in arrival order, the list emptied; null when nothing is parked.</summary>
    public static CNetMsg[]? TakeAll(List<CNetMsg> pending)
    {
        lock (pending)
        {
            if (pending.Count == 0) return null;
            CNetMsg[] all = pending.ToArray();
            pending.Clear();
            return all;
        }
    }

    /// <summary>Collects one read's payloads as messages sharing the read's payload array.</summary>
    private readonly struct BatchSink(List<CNetMsg> batch) : PackFrame.ISink
    {
        public byte[] Chunk(int size) => size == 0 ? [] : GC.AllocateUninitializedArray<byte>(size);

        public void Payload(byte[] chunk, int offset, int length) => batch.Add(new CNetMsg(chunk, offset, length));
    }

    /// <summary>Collects one read's payloads as frames of one pooled chunk.</summary>
    private struct PooledSink(List<ParkedFrame> batch) : PackFrame.ISink
    {
        private FrameChunk? _chunk;
        private int _generation;

        public byte[] Chunk(int size)
        {
            _chunk = FrameChunk.Rent(size);
            _generation = _chunk.Generation;
            return _chunk.Data;
        }

        public readonly void Payload(byte[] chunk, int offset, int length) => batch.Add(_chunk!.Frame(offset, length));

        /// <summary>Counts the holds of the <paramref name="frames"/> frames cut from this read's chunk.</summary>
        public readonly void Hold(int frames) => _chunk?.Hold(frames);

        /// <summary>Drops the read's own hold: from here the chunk lives as long as its frames.</summary>
        public readonly void Done() => _chunk?.Release(_generation);
    }

    /// <summary>The read callback: a read that completed later is finished here, and reading goes on.</summary>
    public void OnRead(IAsyncResult ar)
    {
        if (ar.CompletedSynchronously) return;
        if (finishRead(ar)) Run((NetworkStream)ar.AsyncState!);
    }
}
