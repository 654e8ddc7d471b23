/*
 * Builds request envelopes, wraps them in length-prefixed frames and takes such frames apart again
 * for the tests. A frame is a two-byte little-endian payload length followed by the payload; Frame
 * and SplitFrames must agree on this layout.
 */
using System.Buffers.Binary;
using Felt.Protocol;
using Google.Protobuf;

namespace Felt.Server.Tests;

/// <summary>The test side's own framing and envelope helpers, written independently of the server's.</summary>
public static class Wire
{
    public static PayloadData Request(uint cmd, uint reqId, IMessage? body = null, uint pushId = 0) => new()
    {
        CSHead = new CSHead { CMDID = cmd, ReqID = reqId, PushID = pushId, RETCode = 0, CPType = 0, CryptoType = 0 },
        CSBody = body?.ToByteString() ?? ByteString.Empty,
    };

    /// <summary>
    /// Takes body bytes as they are, so a test can send a body that is no valid message.
    /// </summary>
    public static PayloadData RequestWithRawBody(uint cmd, uint reqId, byte[] body) => new()
    {
        CSHead = new CSHead { CMDID = cmd, ReqID = reqId, PushID = 0, RETCode = 0, CPType = 0, CryptoType = 0 },
        CSBody = ByteString.CopyFrom(body),
    };

    public static byte[] Frame(byte[] payload)
    {
        var frame = new byte[payload.Length + 2];
        // The length excludes the prefix itself: a payload of 3 bytes gives 3, 0 and a frame of 5
        // bytes. The payload must not exceed 65,535 bytes.
        BinaryPrimitives.WriteUInt16LittleEndian(frame, (ushort)payload.Length);
        payload.CopyTo(frame, 2);
        return frame;
    }

    public static byte[] Frame(PayloadData envelope) => Frame(envelope.ToByteArray());

    /// <summary>Splits a whole buffer into frame payloads; fails on a trailing partial frame.</summary>
    public static List<byte[]> SplitFrames(byte[] buffer)
    {
        var payloads = new List<byte[]>();
        int offset = 0;
        while (offset < buffer.Length)
        {
            // Checked before the read, which needs two bytes.
            Assert.True(buffer.Length - offset >= 2, "partial length prefix");
            int length = BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(offset));
            Assert.True(buffer.Length - offset - 2 >= length, "partial frame");
            payloads.Add(buffer.AsSpan(offset + 2, length).ToArray());
            // Two frames with payloads of 3 and 1 bytes move the offset from 0 to 5 to 8, where an
            // 8-byte buffer ends.
            offset += 2 + length;
        }
        return payloads;
    }

    public static PayloadData Envelope(byte[] payload) => PayloadData.Parser.ParseFrom(payload);
}
