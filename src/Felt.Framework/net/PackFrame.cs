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

    /// <summary>Reads the length prefix at <paramref name="offset"/>.</summary>
    public static int LengthAt(ReadOnlySpan<byte> data, int offset) => data[offset] | (data[offset + 1] << 8);

    /// <summary>
    /// Appends <paramref name="count"/> bytes to the receive buffer, hands every complete frame's payload to
    /// <paramref name="deliver"/> in order and keeps the unparsed remainder at the start of the buffer.
    /// A zero-length frame is delivered only once more bytes follow it.
    /// </summary>
    public static void Read(MemoryStream memStream, byte[] bytes, int count, Action<MemoryStream> deliver)
    {
        memStream.Seek(0, SeekOrigin.End);
        memStream.Write(bytes, 0, count);
        byte[] data = memStream.GetBuffer();
        int total = (int)memStream.Length;
        int pos = 0;
        while (total - pos > 2)
        {
            int len = LengthAt(data, pos);
            if (total - pos - 2 < len) break;
            byte[] payload = new byte[len];
            Buffer.BlockCopy(data, pos + 2, payload, 0, len);
            pos += 2 + len;
            deliver(new MemoryStream(payload, 0, len, writable: false, publiclyVisible: true));
        }
        int rest = total - pos;
        if (pos > 0 && rest > 0) Buffer.BlockCopy(data, pos, data, 0, rest);
        memStream.SetLength(rest);
        memStream.Position = rest;
    }
}
