namespace Felt.Framework.Net;

/// <summary>
/// One received payload parked for the main thread: <see cref="reader"/> reads a stream holding exactly the
/// payload, <see cref="len"/> is its length and <see cref="pos"/> its position when parked (0), so a consumer
/// reads <c>len − pos</c> bytes. Payloads cut from one socket read share one array; their reader is made only
/// when asked for, and the main thread reads them in place.
/// </summary>
public sealed class CNetMsg
{
    private BinaryReader? _reader;
    private readonly byte[]? _chunk;
    private readonly int _offset;
    public readonly long len;
    public readonly long pos;

    public CNetMsg(BinaryReader reader, long len, long pos)
    {
        _reader = reader;
        this.len = len;
        this.pos = pos;
    }

    /// <summary>A payload of <paramref name="length"/> bytes at <paramref name="offset"/> of an array shared by one read's payloads.</summary>
    internal CNetMsg(byte[] chunk, int offset, int length)
    {
        _chunk = chunk;
        _offset = offset;
        len = length;
        pos = 0;
    }

    /// <summary>A reader over a stream holding the payload alone.</summary>
    public BinaryReader reader => _reader ??= new BinaryReader(new MemoryStream(_chunk!, _offset, (int)len, writable: false, publiclyVisible: true));

    /// <summary>Reads the payload bytes (once, when the message came with its own reader).</summary>
    public byte[] ReadAll()
    {
        if (_chunk is not null) return _chunk.AsSpan(_offset, (int)len).ToArray();
        return reader.ReadBytes((int)(len - pos));
    }

    /// <summary>The payload bytes without copying them, when they can be read in place.</summary>
    internal bool TryGetPayload(out ReadOnlySpan<byte> payload)
    {
        if (_chunk is not null)
        {
            payload = _chunk.AsSpan(_offset, (int)len);
            return true;
        }
        if (_reader is { BaseStream: MemoryStream ms } && ms.TryGetBuffer(out ArraySegment<byte> seg))
        {
            payload = seg.AsSpan((int)pos, (int)(len - pos));
            return true;
        }
        payload = default;
        return false;
    }

    /// <summary>Closes the reader if one was made; the shared array goes with the last reference.</summary>
    internal void Release() => _reader?.Close();
}
