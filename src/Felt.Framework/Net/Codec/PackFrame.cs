using Felt.Framework.Core;

namespace Felt.Framework.Net;

/// <summary>
/// The frame on every byte stream: a 2-byte little-endian length, then that many payload bytes. Writers refuse
/// what cannot be framed; the reader cuts complete frames out of a growing receive buffer.
/// </summary>
internal static class PackFrame
{
    public const int MaxPayload = ushort.MaxValue;

    /// <summary>One frame holding <paramref name="payload"/>; null for an empty payload and, logged, for one too long to frame.</summary>
    public static byte[]? Build(ReadOnlySpan<byte> payload)
    {
        if (payload.Length == 0) return null;
        if (payload.Length > MaxPayload)
        {
            LogUtil.E("--- payload of {0} bytes is longer than a frame can hold ({1}); not sent", payload.Length, MaxPayload);
            return null;
        }
        byte[] frame = new byte[payload.Length + 2];
        frame[0] = (byte)payload.Length;
        frame[1] = (byte)(payload.Length >> 8);
        payload.CopyTo(frame.AsSpan(2));
        return frame;
    }

    /// <summary>Whether a payload of <paramref name="length"/> bytes can be framed; logs the refusal of one too long, as <see cref="Build"/> does.</summary>
    public static bool Fits(int length)
    {
        if (length <= MaxPayload) return true;
        LogUtil.E("--- payload of {0} bytes is longer than a frame can hold ({1}); not sent", length, MaxPayload);
        return false;
    }

    /// <summary>Reads the length prefix at <paramref name="offset"/>.</summary>
    public static int LengthAt(ReadOnlySpan<byte> data, int offset) => data[offset] | (data[offset + 1] << 8);

    /// <summary>
    /// Appends <paramref name="count"/> bytes to the receive buffer, hands every complete frame's payload to
    /// <paramref name="deliver"/> in order and keeps the unparsed remainder at the start of the buffer.
    /// A zero-length frame is delivered only once more bytes follow it.
    /// </summary>
    public static void Read(MemoryStream memStream, byte[] bytes, int count, Action<MemoryStream> deliver)
    {
        var sink = new StreamSink(deliver);
        Split(memStream, bytes, count, ref sink);
    }

    /// <summary>
    /// Receives the payloads <see cref="Split"/> cuts out. <see cref="Chunk"/> supplies the array (at least
    /// <c>size</c> bytes) the payloads of one call are copied into; keeping it valid is the sink's job.
    /// </summary>
    internal interface ISink
    {
        byte[] Chunk(int size);

        void Payload(byte[] chunk, int offset, int length);
    }

    private struct StreamSink(Action<MemoryStream> deliver) : ISink
    {
        public readonly byte[] Chunk(int size) => size == 0 ? [] : GC.AllocateUninitializedArray<byte>(size);

        public readonly void Payload(byte[] chunk, int offset, int length) =>
            deliver(new MemoryStream(chunk, offset, length, writable: false, publiclyVisible: true));
    }

    /// <summary>
    /// <see cref="Read"/> without a stream per payload. The remainder waiting in <paramref name="memStream"/> is
    /// completed with just the bytes it lacks; the frames after it are taken straight from <paramref name="bytes"/>
    /// into one array per call, supplied by the sink; only an incomplete tail is buffered.
    /// </summary>
    internal static void Split<TSink>(MemoryStream memStream, byte[] bytes, int count, ref TSink sink) where TSink : struct, ISink
    {
        int pos = 0;
        int rem = (int)memStream.Length;
        byte[]? first = null;
        int firstLen = 0;
        if (rem > 0)
        {
            memStream.Position = rem;
            if (rem == 1)
            {
                if (count == 0) return;
                memStream.WriteByte(bytes[0]);
                pos = 1;
                rem = 2;
            }
            byte[] data = memStream.GetBuffer();
            int len = LengthAt(data, 0);
            int need = len + 2 - rem;
            int avail = count - pos;
            if (avail < need || rem + avail <= 2)
            {
                memStream.Write(bytes, pos, avail);
                return;
            }
            firstLen = len;
            first = data; // the payload is copied out below, before the buffer is reused
            pos += need;
        }

        // Complete frames from pos on: the same rule as for the buffered remainder.
        int end = pos;
        while (count - end > 2)
        {
            int len = LengthAt(bytes, end);
            if (count - end - 2 < len) break;
            end += 2 + len;
        }

        if (first is not null || end > pos)
        {
            // One array per call: the completed remainder's payload, then the complete frames as they arrived
            // (prefixes included, so they are copied in one go); payloads are handed out as slices of it.
            int size = firstLen + (end - pos);
            byte[] chunk = sink.Chunk(size);
            if (first is not null)
            {
                int buffered = (int)memStream.Length - 2;
                Buffer.BlockCopy(first, 2, chunk, 0, buffered);
                Buffer.BlockCopy(bytes, pos - (firstLen - buffered), chunk, buffered, firstLen - buffered);
                memStream.SetLength(0);
                sink.Payload(chunk, 0, firstLen);
            }
            Buffer.BlockCopy(bytes, pos, chunk, firstLen, end - pos);
            for (int p = firstLen; p < size;)
            {
                int len = LengthAt(chunk, p);
                sink.Payload(chunk, p + 2, len);
                p += 2 + len;
            }
        }

        int rest = count - end;
        if (rest > 0)
        {
            memStream.Position = memStream.Length;
            memStream.Write(bytes, end, rest);
        }
        memStream.Position = memStream.Length;
    }
}
