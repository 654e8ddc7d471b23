namespace Felt.Framework.Net;

/// <summary>
/// One read's payloads in a reused array. The reading thread rents a chunk per read and holds it once; every
/// <see cref="ParkedFrame"/> cut from it holds it once more (counted per read, not per frame), and the last
/// release (from whichever thread) sends it back to the pool, so steady reading allocates nothing per frame.
/// Each return to the pool starts a new generation: a frame of an earlier generation can no longer be read or
/// released (it throws instead of reading another read's bytes), and with <see cref="PoisonReleased"/> the bytes
/// of a returned chunk are overwritten, so a span kept past its release reads garbage that tests see.
/// </summary>
internal sealed class FrameChunk
{
    // Chunks kept for reuse; arrays larger than this are left to the collector rather than kept.
    private const int MaxPooled = 64;
    private const int MaxKeptBytes = 128 * 1024;
    private const int MinBytes = TcpBase.MAX_READ;
    private const byte Poison = 0xDD;
    private static readonly Stack<FrameChunk> s_pool = new();

    private int _holds;
    private int _generation;

    /// <summary>Overwrite a chunk's bytes when it goes back to the pool (on in Debug builds, so every test run checks it).</summary>
#if DEBUG
    internal static bool PoisonReleased = true;
#else
    internal static bool PoisonReleased;
#endif

    /// <summary>The payload bytes; at least the size asked for when rented.</summary>
    public byte[] Data { get; private set; } = [];

    /// <summary>The current generation; a frame made in another one is stale.</summary>
    public int Generation => Volatile.Read(ref _generation);

    /// <summary>A chunk of at least <paramref name="size"/> bytes, held once by the renter.</summary>
    public static FrameChunk Rent(int size)
    {
        FrameChunk? chunk = null;
        lock (s_pool)
        {
            if (s_pool.Count > 0) chunk = s_pool.Pop();
        }
        chunk ??= new FrameChunk();
        if (chunk.Data.Length < size) chunk.Data = GC.AllocateUninitializedArray<byte>(Math.Max(size, MinBytes));
        Volatile.Write(ref chunk._holds, 1);
        return chunk;
    }

    /// <summary>
    /// A frame over <paramref name="length"/> bytes at <paramref name="offset"/>. It holds the chunk once
    /// <see cref="Hold"/> has counted it; the renter does that before anyone else can see the frame.
    /// </summary>
    public ParkedFrame Frame(int offset, int length) => new(this, offset, length, Generation);

    /// <summary>Adds the holds of <paramref name="frames"/> frames cut by the renter, in one step.</summary>
    public void Hold(int frames)
    {
        if (frames <= 0) return;
        if (Interlocked.Add(ref _holds, frames) <= frames) throw new InvalidOperationException("frames were counted on a chunk already back in the pool");
    }

    /// <summary>Drops <paramref name="count"/> holds of <paramref name="generation"/>; the last one returns the chunk to the pool.</summary>
    public void Release(int generation, int count = 1)
    {
        if (generation != Generation) throw new InvalidOperationException("a received frame was released after its buffer went back to the pool");
        int left = Interlocked.Add(ref _holds, -count);
        if (left > 0) return;
        if (left < 0) throw new InvalidOperationException("a frame chunk was released more often than it was held");
        Interlocked.Increment(ref _generation);
        if (Data.Length > MaxKeptBytes) Data = [];
        else if (PoisonReleased) Data.AsSpan().Fill(Poison);
        lock (s_pool)
        {
            if (s_pool.Count < MaxPooled) s_pool.Push(this);
        }
    }
}
