namespace Felt.Framework.Net;

/// <summary>One received payload parked for the main thread: bytes <c>pos</c> to <c>len</c> of <see cref="reader"/>'s stream; <see cref="ReadAll"/> reads them.</summary>
public sealed class CNetMsg
{
    public readonly BinaryReader reader;
    public readonly long len;
    public readonly long pos;

    public CNetMsg(BinaryReader reader, long len, long pos)
    {
        this.reader = reader;
        this.len = len;
        this.pos = pos;
    }

    /// <summary>A payload of <paramref name="length"/> bytes at <paramref name="offset"/> of a reader shared by one read's payloads.</summary>
    internal CNetMsg(BatchReader reader, int offset, int length)
    {
        this.reader = reader;
        len = offset + length;
        pos = offset;
    }

    /// <summary>Reads the payload bytes (once).</summary>
    public byte[] ReadAll()
    {
        // A shared reader's stream is where the previous message left it.
        if (reader is BatchReader) reader.BaseStream.Position = pos;
        return reader.ReadBytes((int)(len - pos));
    }

    /// <summary>The payload bytes without copying them, when the reader's stream exposes its buffer.</summary>
    internal bool TryGetPayload(out ReadOnlySpan<byte> payload)
    {
        if (reader.BaseStream is MemoryStream ms && ms.TryGetBuffer(out ArraySegment<byte> seg))
        {
            payload = seg.AsSpan((int)pos, (int)(len - pos));
            return true;
        }
        payload = default;
        return false;
    }

    /// <summary>
    /// The reader shared by all payloads cut from one read, over the one array holding them; each message's
    /// bytes are at [pos, len) of its stream. Closing it is a no-op, so one message's close leaves the others
    /// readable; the array goes with the last reference.
    /// </summary>
    internal sealed class BatchReader(byte[] chunk) : BinaryReader(new MemoryStream(chunk, 0, chunk.Length, writable: false, publiclyVisible: true))
    {
        protected override void Dispose(bool disposing) { }
    }
}
