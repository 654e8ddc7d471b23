namespace Felt.Framework.Net;

/// <summary>
/// One received payload handed out whole (the script socket's reads, <see cref="TcpBase.GetPendingMsg"/>):
/// <see cref="reader"/> reads a stream holding exactly the payload, <see cref="len"/> is its length and
/// <see cref="pos"/> its position when parked (0), so a consumer reads <c>len − pos</c> bytes. Payloads cut from
/// one socket read share one array; their reader is made only when asked for.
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

    /// <summary>Closes the reader if one was made; the shared array goes with the last reference.</summary>
    internal void Release() => _reader?.Close();
}
