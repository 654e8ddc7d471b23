using Felt.Protocol;
using Felt.Protocol.DevServer;
using Google.Protobuf;

namespace Felt.Server.Tests;

public sealed class TcpCommandTests : ServerFixture
{
    private static PayloadData Login(uint reqId, string device, string? name = null, string? secret = null)
    {
        var req = new LoginReq { DeviceId = device };
        if (name is not null) req.Name = name;
        if (secret is not null) req.DeviceSecret = secret;
        return Wire.Request((uint)DevCmd.Login, reqId, req);
    }

    [Fact]
    public async Task Login_creates_the_account_once_and_issues_a_new_token_each_time()
    {
        await using RawTcpClient client = await ConnectAsync();

        PayloadData first = await client.CallAsync(Login(1, "device-a", "Ann"));
        Assert.Equal(0u, first.CSHead.RETCode);
        Assert.Equal(1u, first.CSHead.ReqID);
        Assert.Equal((uint)DevCmd.Login, first.CSHead.CMDID);
        LoginRsp a1 = LoginRsp.Parser.ParseFrom(first.CSBody);
        Assert.NotEqual(0ul, a1.UserId);
        Assert.True(a1.Token.Length >= 32);
        Assert.Equal(10000, a1.Chips);
        Assert.Equal("Ann", a1.Name);

        LoginRsp a2 = LoginRsp.Parser.ParseFrom((await client.CallAsync(Login(2, "device-a", secret: a1.DeviceSecret))).CSBody);
        Assert.Equal(a1.UserId, a2.UserId);
        Assert.NotEqual(a1.Token, a2.Token);
        Assert.Equal("Ann", a2.Name);

        LoginRsp b = LoginRsp.Parser.ParseFrom((await client.CallAsync(Login(3, "device-b"))).CSBody);
        Assert.NotEqual(a1.UserId, b.UserId);
    }

    /// <summary>
    /// Size 0 leaves Data unset. Size 60000 comes near the 65,535 bytes a two-byte length prefix
    /// can announce, with room left for the envelope's own fields.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(60000)]
    public async Task Echo_answers_the_data_back_with_the_request_number(int size)
    {
        await using RawTcpClient client = await ConnectAsync();
        var req = new EchoReq();
        // The cast wraps at 256, for example 37 * 7 = 259 becomes 3. Neighbouring bytes differ, so
        // lost or shifted data would fail the comparison.
        if (size > 0) req.Data = ByteString.CopyFrom(Enumerable.Range(0, size).Select(i => (byte)(i * 7)).ToArray());

        PayloadData answer = await client.CallAsync(Wire.Request((uint)DevCmd.Echo, 77, req, pushId: 5));

        Assert.Equal((uint)DevCmd.Echo, answer.CSHead.CMDID);
        Assert.Equal(77u, answer.CSHead.ReqID);
        Assert.Equal(5u, answer.CSHead.PushID);
        Assert.Equal(0u, answer.CSHead.RETCode);
        // An unset RETCode also reads as 0, so the Has properties are needed to prove that the
        // server really wrote both fields.
        Assert.True(answer.CSHead.HasRETCode && answer.CSHead.HasReqID);
        EchoRsp rsp = EchoRsp.Parser.ParseFrom(answer.CSBody);
        Assert.Equal(req.Data, rsp.Data);
    }

    [Fact]
    public async Task Push_test_answers_first_then_pushes_with_ReqID_0()
    {
        await using RawTcpClient client = await ConnectAsync();
        var req = new PushTestReq { Data = ByteString.CopyFromUtf8("hello"), PushCmd = 777, PushId = 9, Count = 3 };

        // CallAsync returns the first envelope to arrive, so a push sent ahead of the answer would
        // fail the checks on ReqID 12.
        PayloadData answer = await client.CallAsync(Wire.Request((uint)DevCmd.PushTest, 12, req));
        Assert.Equal(12u, answer.CSHead.ReqID);
        Assert.Equal((uint)DevCmd.PushTest, answer.CSHead.CMDID);
        Assert.Equal(0u, answer.CSHead.RETCode);
        for (int i = 0; i < 3; i++)
        {
            // ReqID 0 marks an envelope that answers no request; the command and PushID are the
            // ones chosen in the request body.
            PayloadData push = await client.ReadEnvelopeAsync();
            Assert.Equal(777u, push.CSHead.CMDID);
            Assert.Equal(0u, push.CSHead.ReqID);
            Assert.Equal(9u, push.CSHead.PushID);
            Assert.Equal("hello", TestPush.Parser.ParseFrom(push.CSBody).Data.ToStringUtf8());
        }
        // Nothing else was pushed: the next thing on the line is the next answer.
        Assert.Equal(13u, (await client.CallAsync(Wire.Request((uint)DevCmd.Echo, 13, new EchoReq()))).CSHead.ReqID);
    }

    [Fact]
    public async Task Push_test_defaults_to_one_push_of_command_104()
    {
        await using RawTcpClient client = await ConnectAsync();
        // The request sets no fields, so the command and count are the server's defaults. The call
        // consumes the answer and leaves the push for the next read.
        await client.CallAsync(Wire.Request((uint)DevCmd.PushTest, 1, new PushTestReq()));
        PayloadData push = await client.ReadEnvelopeAsync();
        Assert.Equal((uint)DevCmd.TestPush, push.CSHead.CMDID);
        Assert.Equal(0u, push.CSHead.ReqID);
        // A second push would be read here in place of the echo answer and show ReqID 0 instead of
        // 2.
        Assert.Equal(2u, (await client.CallAsync(Wire.Request((uint)DevCmd.Echo, 2, new EchoReq()))).CSHead.ReqID);
    }

    /// <summary>
    /// Rows hold the command, the raw body and the expected code. Bodies that cannot be parsed give
    /// ErrProtoBody, while bodies that parse but carry unacceptable values give ErrParams. In 0A 05
    /// 01, the tag 0A opens field 1 and 05 announces five bytes, but only one follows; FF FF is a
    /// tag whose varint never ends.
    /// </summary>
    public static TheoryData<uint, byte[], uint> ErrorCases => new()
    {
        { 999, [], (uint)ERROR.ErrProtoNfRt },
        { (uint)DevCmd.Login, [], (uint)ERROR.ErrProtoBody },            // device_id is required
        { (uint)DevCmd.Echo, [0xFF, 0xFF], (uint)ERROR.ErrProtoBody },
        { (uint)DevCmd.PushTest, [0x0A, 0x05, 0x01], (uint)ERROR.ErrProtoBody }, // truncated field
        { (uint)DevCmd.Login, new LoginReq { DeviceId = "" }.ToByteArray(), (uint)ERROR.ErrParams },
        { (uint)DevCmd.PushTest, new PushTestReq { Count = 100000 }.ToByteArray(), (uint)ERROR.ErrParams },
    };

    [Theory]
    [MemberData(nameof(ErrorCases))]
    public async Task Bad_requests_get_an_error_code_and_the_connection_stays(uint cmd, byte[] body, uint expected)
    {
        await using RawTcpClient client = await ConnectAsync();
        // The body goes in as raw bytes because a message object could not be serialized into
        // these malformed forms.
        PayloadData answer = await client.CallAsync(Wire.RequestWithRawBody(cmd, 40, body));
        Assert.Equal(expected, answer.CSHead.RETCode);
        Assert.Equal(40u, answer.CSHead.ReqID);
        Assert.Equal(cmd, answer.CSHead.CMDID);

        // A good echo on the same socket shows that the connection is still open and that the
        // server still finds the start of the next frame.
        PayloadData next = await client.CallAsync(Wire.Request((uint)DevCmd.Echo, 41, new EchoReq()));
        Assert.Equal(0u, next.CSHead.RETCode);
        Assert.Equal(41u, next.CSHead.ReqID);
    }

    [Fact]
    public async Task Several_frames_in_one_write_are_answered_in_order()
    {
        await using RawTcpClient client = await ConnectAsync();
        // Five frames are joined into one buffer, so the server has to separate them by their
        // prefixes. Each number is both ReqID and data, which ties every answer's header to its
        // body.
        byte[] all = Enumerable.Range(1, 5)
            .SelectMany(i => Wire.Frame(Wire.Request((uint)DevCmd.Echo, (uint)i, new EchoReq { Data = ByteString.CopyFrom((byte)i) })))
            .ToArray();
        await client.SendAsync(all);
        for (uint i = 1; i <= 5; i++)
        {
            PayloadData answer = await client.ReadEnvelopeAsync();
            Assert.Equal(i, answer.CSHead.ReqID);
            Assert.Equal((byte)i, EchoRsp.Parser.ParseFrom(answer.CSBody).Data[0]);
        }
    }

    [Fact]
    public async Task Frames_written_one_byte_at_a_time_are_each_answered_once()
    {
        await using RawTcpClient client = await ConnectAsync();
        byte[] all = [.. Wire.Frame(Wire.Request((uint)DevCmd.Echo, 1, new EchoReq { Data = ByteString.CopyFromUtf8("one") })),
                      .. Wire.Frame(Wire.Request((uint)DevCmd.Echo, 2, new EchoReq { Data = ByteString.CopyFromUtf8("two") }))];
        // Each byte is its own send, and the client's NoDelay keeps the socket from holding small
        // writes back to merge them. Even the two-byte prefix can therefore arrive in halves.
        foreach (byte b in all) await client.SendAsync([b]);

        Assert.Equal("one", EchoRsp.Parser.ParseFrom((await client.ReadEnvelopeAsync()).CSBody).Data.ToStringUtf8());
        Assert.Equal("two", EchoRsp.Parser.ParseFrom((await client.ReadEnvelopeAsync()).CSBody).Data.ToStringUtf8());
        // An answer sent twice would be read here first and would not carry number 3.
        Assert.Equal(3u, (await client.CallAsync(Wire.Request((uint)DevCmd.Echo, 3, new EchoReq()))).CSHead.ReqID);
    }

    /// <summary>
    /// A split at 1 falls inside the two-byte prefix, at 2 exactly between prefix and payload, and
    /// at 5 inside the payload.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public async Task A_frame_split_across_writes_at_any_point_is_answered(int split)
    {
        await using RawTcpClient client = await ConnectAsync();
        byte[] frame = Wire.Frame(Wire.Request((uint)DevCmd.Echo, 8, new EchoReq { Data = ByteString.CopyFromUtf8("split") }));
        await client.SendAsync(frame[..split]);
        await client.SendAsync(frame[split..]);
        Assert.Equal(8u, (await client.ReadEnvelopeAsync()).CSHead.ReqID);
    }

    [Fact]
    public async Task Dispose_closes_open_connections()
    {
        await using RawTcpClient client = await ConnectAsync();
        // The finished echo proves that the server has accepted the connection; a connect alone
        // can succeed while it still waits in the listen queue.
        await client.CallAsync(Wire.Request((uint)DevCmd.Echo, 1, new EchoReq()));
        // The fixture disposes the same server again after the test, so DisposeAsync has to
        // tolerate a second call.
        await Server.DisposeAsync();
        Assert.True(await client.WaitClosedAsync());
    }
}
