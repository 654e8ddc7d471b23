/*
 * Pins down the bytes and the failure results of the message layers, from frame to envelope. A
 * frame is a two-byte little-endian length followed by the payload: PackFrame.Read takes it from a
 * stream of partial reads and keeps the remainder in a buffer, while Codec works on complete
 * arrays. PackCodec and CPackMsg put a protobuf envelope around a body, and MemoryStreamPool lends
 * the streams. Failures are checked through return values, error records, exceptions and the lines
 * caught by the replaced log sink.
 */
using Felt.Engine.Platform;
using Felt.Framework.Core;
using Felt.Framework.Net;
using Felt.Protocol;
using Google.Protobuf;

namespace Felt.Framework.Tests.Net;

public sealed class FramingTests : IDisposable
{
    private readonly MemoryLogSink _log = new();
    private readonly IDisposable _sinks;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each starts with an empty log; the
    /// returned handle must be disposed to end the replacement.
    /// </summary>
    public FramingTests() => _sinks = Log.ReplaceSinks(_log);

    public void Dispose()
    {
        _sinks.Dispose();
    }

    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));

    /// <summary>
    /// Feeds one read to the frame reader. The caller keeps the buffer between calls because it
    /// holds the unfinished frame; payloads are copied inside the callback, so the result does not
    /// depend on the stream afterwards.
    /// </summary>
    private static List<byte[]> Feed(MemoryStream buffer, byte[] bytes)
    {
        var got = new List<byte[]>();
        PackFrame.Read(buffer, bytes, bytes.Length, ms => got.Add(ms.ToArray()));
        return got;
    }

    [Fact]
    public void A_frame_split_at_any_position_is_delivered_once_when_its_last_byte_arrives()
    {
        byte[] payload = Enumerable.Range(1, 9).Select(i => (byte)i).ToArray();
        byte[] frame = Codec.Encode(payload)!;
        // Nine payload bytes make an 11-byte frame, so cuts run from 1 to 10. Cut 1 splits the
        // length field itself, and cut 2 separates the length from the payload.
        for (int cut = 1; cut < frame.Length; cut++)
        {
            var buffer = new MemoryStream();
            Assert.Empty(Feed(buffer, frame[..cut]));
            List<byte[]> got = Feed(buffer, frame[cut..]);
            Assert.Equal(payload, Assert.Single(got));
            // Nothing may stay behind, or the next frame would be read from the wrong place.
            Assert.Equal(0, buffer.Length);
        }
    }

    [Fact]
    public void A_frame_over_three_reads_and_two_frames_in_one_read()
    {
        var buffer = new MemoryStream();
        byte[] both = [.. Codec.Encode([1, 2, 3])!, .. Codec.Encode([4])!];
        Assert.Equal([[1, 2, 3], [4]], Feed(buffer, both));

        // The same buffer is used again, so this also shows that the first read left it usable.
        // The 6-byte frame arrives as 1, 3 and 2 bytes: half the length, then its other half with
        // two payload bytes, then the rest.
        byte[] frame = Codec.Encode([7, 8, 9, 10])!;
        Assert.Empty(Feed(buffer, frame[..1]));
        Assert.Empty(Feed(buffer, frame[1..4]));
        Assert.Equal([7, 8, 9, 10], Assert.Single(Feed(buffer, frame[4..])));
    }

    [Fact]
    public void A_zero_length_frame_waits_for_a_following_byte()
    {
        var buffer = new MemoryStream();
        Assert.Empty(Feed(buffer, [0, 0]));
        // The next frame's bytes release the held empty frame, which comes out first, so order is
        // kept.
        List<byte[]> got = Feed(buffer, Codec.Encode([5])!);
        Assert.Equal([[], [5]], got);
    }

    [Fact]
    public void Encode_frames_with_a_little_endian_length()
    {
        Assert.Equal(Hex("03 00 0A 01 02"), Codec.Encode(Hex("0A 01 02")));
        Assert.Null(Codec.Encode(null));
        Assert.Null(Codec.Encode([]));
        // 65535 is the largest value two bytes can hold; with the length field the frame has 65537
        // bytes.
        byte[] largest = Codec.Encode(new byte[65535])!;
        Assert.Equal([0xFF, 0xFF], largest[..2]);
        Assert.Equal(65537, largest.Length);
    }

    [Fact]
    public void A_payload_too_long_for_the_length_field_is_refused_and_logged()
    {
        // One byte more would wrap the 16-bit length to 0, so Encode gives null and logs the size.
        Assert.Null(Codec.Encode(new byte[65536]));
        Assert.Contains(_log.Entries, e => e.Type == LogType.Error && e.Message.Contains("65536", StringComparison.Ordinal));
    }

    /// <summary>
    /// Expected text is "code:hex" for a good frame and "code:message" for a bad one. Decoding
    /// stops at the first length error, after the good frames before it: in "01 00 AA 05 00 01" the
    /// first frame is delivered, then a length of 5 meets one remaining byte. Empty input gives an
    /// error record, not an empty list.
    /// </summary>
    [Theory]
    [InlineData("03 00 0A 01 02", "0:0a0102")]
    [InlineData("01 00 AA 02 00 BB CC", "0:aa 0:bbcc")]
    [InlineData("00 00 01 00 07", "0: 0:07")]
    [InlineData("01", "5:--- buff len:1 < 2")]
    [InlineData("", "5:--- buff len:0 < 2")]
    [InlineData("0A 00 01 02 03 04", "5:--- buff error, msgLen:10 > realLen:4")]
    [InlineData("01 00 AA 05 00 01", "0:aa 5:--- buff error, msgLen:5 > realLen:1")]
    [InlineData("01 00 AA 07", "0:aa 5:--- buff len:1 < 2")]
    public void Decode_cases(string input, string expected)
    {
        var records = new List<CNetRes>();
        Codec.Decode(Hex(input), records);
        string got = string.Join(" ", records.Select(r => r.code == 0 ? "0:" + Convert.ToHexString(r.buff).ToLowerInvariant() : r.code + ":" + r.ex!.Message));
        Assert.Equal(expected, got);
        // Assert.Empty also fails on null, so an error record must carry an empty array.
        Assert.All(records.Where(r => r.code != 0), r => Assert.Empty(r.buff));
    }

    [Fact]
    public void Two_frames_log_one_debug_line_and_DecodeToArr_contains_errors()
    {
        LogUtil.SetLv(1);
        CNetRes[] records = Codec.DecodeToArr(Hex("01 00 AA 02 00 BB CC"));
        Assert.Equal(2, records.Length);
        // totalLen 7 is both frames with their length fields, 3 + 4; msgLenTotal 3 and msgLen 1
        // describe the first frame.
        Assert.Single(_log.Entries, e => e.Message == "--- MsgParser 111, 粘包, totalLen:7, msgLenTotal:3, msgLen:1");
        // Null input comes back as one error record holding the exception instead of being thrown
        // to the caller.
        CNetRes failed = Assert.Single(Codec.DecodeToArr(null));
        Assert.Equal((int)ENetError.DecodeError, failed.code);
        Assert.NotNull(failed.ex);
        Assert.Equal((int)ENetError.Unknown, new CNetRes().code);
    }

    [Fact]
    public void PackHead_writes_all_six_fields_including_the_zeros()
    {
        var codec = new PackCodec();
        // The zero fields are present too, two bytes each, making 12 bytes; a writer that skipped
        // them would give just 08 07.
        CSHead head = codec.PackHead(7, 0, 0);
        // Field tags 1..6 in order, each a varint.
        Assert.Equal(Hex("08 07 10 00 18 00 20 00 28 00 30 00"), head.ToByteArray());
    }

    [Fact]
    public void PackData_wraps_the_whole_body_and_reuses_its_objects()
    {
        var codec = new PackCodec();
        var body = new MemoryStream();
        // The write leaves the position at 3, so packing from the current position would lose the
        // body.
        body.Write([1, 2, 3]);
        MemoryStream first = codec.PackData(new CmdPack(9, 4, 2, body), NetworkMsgType.TCP, true);
        PayloadData decoded = codec.UnPackData(first)!;
        Assert.Equal((9u, 4u, 2u, 0u), (decoded.CSHead.CMDID, decoded.CSHead.ReqID, decoded.CSHead.PushID, decoded.CSHead.RETCode));
        Assert.Equal([1, 2, 3], decoded.CSBody.ToByteArray());
        Assert.False(decoded.HasExtA);
        Assert.False(decoded.HasExtB);
        Assert.NotEqual(0, first.Position);   // left at its end
        MemoryStreamPool.MainThreadMsPool.Delete(first);
    }

    [Fact]
    public void Deserialize_of_garbage_logs_and_returns_none()
    {
        // Each 0xFF says that another varint byte follows, so the input ends inside the first tag
        // and parsing fails.
        var ms = new MemoryStream([0xFF, 0xFF, 0xFF]);
        Assert.Null(PackCodec.Deserialize<PayloadData>(ms));
        Assert.Null(PackCodec.Deserialize<PayloadData>(null));
        // The logged text says "deserialization error, protocol data length: 3", then "call
        // stack:".
        Assert.Contains(_log.Entries, e => e.Type == LogType.Error && e.Message.StartsWith("反序列化错误，协议数据长度：3\n，调用堆栈：", StringComparison.Ordinal));
    }

    [Fact]
    public void Stream_pool_hands_out_idle_streams_and_takes_each_back_once()
    {
        var pool = new MemoryStreamPool("test");
        var other = new MemoryStreamPool("other");
        Assert.Equal(30, pool.IdleCount);
        MemoryStream ms = pool.New();
        Assert.Equal(0, ms.Capacity);
        ms.Write([1, 2, 3]);
        // The first Delete brings the idle count from 29 back to 30 and empties the stream. The
        // repeat, and the Delete on a pool that did not lend it, change nothing; otherwise one
        // stream could be handed to two users.
        pool.Delete(ms);
        pool.Delete(ms);
        other.Delete(ms);
        Assert.Equal(30, pool.IdleCount);
        Assert.Equal(30, other.IdleCount);
        Assert.Equal(0, ms.Length);
        // Takes the 30 idle streams, so the next New has to create number 31, which starts with a
        // capacity of ONE_K_MEMORY instead of 0.
        for (int i = 0; i < 30; i++) pool.New();
        MemoryStream made = pool.New();
        Assert.Equal(MemoryStreamPool.ONE_K_MEMORY, made.Capacity);
        Assert.Equal(31, pool.currIDCount);
    }

    [Fact]
    public void WriteBytesToStream_cuts_the_stream_to_the_bytes_written()
    {
        var ms = new MemoryStream();
        ms.Write([9, 9, 9, 9, 9]);
        ms.Position = 0;
        // Without the cut, the result would be 1, 2, 9, 9, 9.
        MemoryStreamPool.WriteBytesToStream(ms, [1, 2]);
        Assert.Equal([1, 2], ms.ToArray());
    }

    [Fact]
    public void CPackMsg_round_trip_and_a_bad_envelope_raises_the_deserialize_kind()
    {
        HttpHelper.s_accId = 5;
        HttpHelper.s_uid = 6;
        HttpHelper.s_token = "t";
        try
        {
            var msg = new CPackMsg { cmdId = 3, seqId = 8, buffer = [1, 2] };
            // Serialize replaces the body in buffer with the whole envelope, which also carries
            // the three HttpHelper statics.
            msg.Serialize();
            PayloadData sent = PayloadData.Parser.ParseFrom(msg.buffer);
            Assert.Equal((5ul, "t", 6ul, 0u), (sent.ExtA, sent.ExtB, sent.ExtC, sent.CSHead.PushID));

            var answer = new PayloadData { CSHead = new CSHead { CMDID = 30, ReqID = 8, RETCode = 14 }, CSBody = ByteString.CopyFrom(7) };
            var back = new CPackMsg();
            back.DeSerialize(new MemoryStream(answer.ToByteArray()));
            Assert.Equal((30u, 8u, 14u), (back.cmdId, back.seqId, back.retCode));
            Assert.Equal([7], back.buffer);

            var e = Assert.Throws<HttpException>(() => back.DeSerialize(new MemoryStream([0xFF])));
            Assert.Equal(EHttpType.DeSerializeError, e.httpType);
            Assert.Equal("--- DeSerialize error!", e.Message);
            // The earlier body [7] must be gone after the failure, so that it cannot be taken for
            // the new answer.
            Assert.Null(back.buffer);
        }
        finally
        {
            // These are statics shared by the whole process, so they are reset even when an
            // assertion fails.
            HttpHelper.s_accId = 0;
            HttpHelper.s_uid = 0;
            HttpHelper.s_token = string.Empty;
        }
    }
}
