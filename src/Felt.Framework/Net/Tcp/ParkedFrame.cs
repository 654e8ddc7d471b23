namespace Felt.Framework.Net;

/// <summary>
/// One received payload parked for the main thread: a slice of a pooled <see cref="FrameChunk"/> (released
/// once read) or of an array of its own. A struct, so parking and taking frames allocates nothing; reading one
/// after its chunk went back to the pool throws rather than reading another read's bytes.
/// </summary>
internal readonly struct ParkedFrame
{
    private readonly FrameChunk? _chunk;
    private readonly byte[]? _own;
    private readonly int _offset;
    private readonly int _generation;

    internal ParkedFrame(FrameChunk chunk, int offset, int length, int generation)
    {
        _chunk = chunk;
        _offset = offset;
        Length = length;
        _generation = generation;
    }

    /// <summary>A payload in an array of its own, which nothing else writes to.</summary>
    public ParkedFrame(byte[] own, int offset, int length)
    {
        _own = own;
        _offset = offset;
        Length = length;
    }

    /// <summary>The payload's length in bytes.</summary>
    public int Length { get; }

    /// <summary>The payload bytes, in place; valid until <see cref="Release"/>.</summary>
    public ReadOnlySpan<byte> Payload
    {
        get
        {
            if (_chunk is null) return _own.AsSpan(_offset, Length);
            if (_chunk.Generation != _generation) throw new InvalidOperationException("a received frame was read after its buffer went back to the pool");
            return _chunk.Data.AsSpan(_offset, Length);
        }
    }

    /// <summary>Gives up the frame's hold on its chunk; the frame must not be read afterwards.</summary>
    public void Release() => _chunk?.Release(_generation);

    /// <summary>Releases every frame of <paramref name="frames"/> and empties the list; a run of frames of one chunk is released in one step.</summary>
    public static void ReleaseAll(List<ParkedFrame> frames)
    {
        for (int i = 0; i < frames.Count;)
        {
            ParkedFrame f = frames[i];
            int run = 1;
            while (i + run < frames.Count && frames[i + run].SameChunk(f)) run++;
            f._chunk?.Release(f._generation, run);
            i += run;
        }
        frames.Clear();
    }

    private bool SameChunk(ParkedFrame other) => _chunk is not null && ReferenceEquals(_chunk, other._chunk) && _generation == other._generation;
}
