/*
 * Checks that a running server survives malformed TCP input. Each test opens raw connections
 * through ServerFixture, sends frames built by Wire or raw byte arrays, and then judges the server
 * by whether a connection closes or an echo still comes back. Echo requests carry distinct request
 * ids, so a reply can be tied to its request.
 */
using Felt.Protocol;
using Felt.Protocol.DevServer;
using Google.Protobuf;

namespace Felt.Server.Tests;

public sealed class TcpRobustnessTests : ServerFixture
{
    private static PayloadData Echo(uint reqId) => Wire.Request((uint)DevCmd.Echo, reqId, new EchoReq());

    public static TheoryData<string, byte[]> BadFrames => new()
    {
        { "length 0", [0, 0, 1, 2, 3] },
        { "not protobuf", [3, 0, 0xFF, 0xFF, 0xFF] },
        { "no header", Wire.Frame(new byte[] { 0x12, 0x01, 0x41 }) },                    // only CSBody
        { "header without CMDID", Wire.Frame(new byte[] { 0x0A, 0x02, 0x10, 0x01, 0x12, 0x00 }) },
        { "no body", Wire.Frame(new byte[] { 0x0A, 0x02, 0x08, 0x66 }) },               // CSBody is required
    };

    /// <summary>
    /// Runs once per BadFrames entry; the text names the failing case in the assertion message.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFrames))]
    public async Task A_bad_frame_closes_only_that_connection(string what, byte[] bytes)
    {
        await using RawTcpClient good = await ConnectAsync();
        await using RawTcpClient bad = await ConnectAsync();
        // Shows that this connection works before the bad frame goes out on the other one, so a
        // failure at the end points to the bad frame.
        Assert.Equal(1u, (await good.CallAsync(Echo(1))).CSHead.ReqID);

        await bad.SendAsync(bytes);
        Assert.True(await bad.WaitClosedAsync(), what);

        Assert.Equal(2u, (await good.CallAsync(Echo(2))).CSHead.ReqID);
    }

    [Fact]
    public async Task Frames_before_a_bad_one_are_still_answered()
    {
        await using RawTcpClient client = await ConnectAsync();
        // All three frames go out in one send; the middle one announces three payload bytes with
        // the prefix 3, 0.
        await client.SendAsync([.. Wire.Frame(Echo(1)), 3, 0, 0xFF, 0xFF, 0xFF, .. Wire.Frame(Echo(2))]);
        Assert.Equal(1u, (await client.ReadEnvelopeAsync()).CSHead.ReqID);
        Assert.True(await client.WaitClosedAsync());
    }

    [Fact]
    public async Task Random_and_mutated_input_does_not_take_the_server_down()
    {
        // The fixed seed repeats the same inputs on every run with the same generator.
        var random = new Random(20261223);
        byte[] valid = Wire.Frame(Wire.Request((uint)DevCmd.PushTest, 3, new PushTestReq { Data = ByteString.CopyFromUtf8("x"), Count = 2 }));
        for (int round = 0; round < 150; round++)
        {
            byte[] bytes;
            if (round % 2 == 0)
            {
                // Even rounds send 1 to 299 random bytes, length prefix included.
                bytes = new byte[random.Next(1, 300)];
                random.NextBytes(bytes);
            }
            else
            {
                bytes = (byte[])valid.Clone();
                int flips = random.Next(1, 4);
                // One to three positions are overwritten; a draw may hit the same position twice
                // or write the value already there.
                for (int i = 0; i < flips; i++) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                // About one mutated frame in four is also cut short, keeping at least one byte and
                // losing at least one.
                if (random.Next(4) == 0) bytes = bytes[..random.Next(1, bytes.Length)];
            }
            await using RawTcpClient client = await ConnectAsync();
            await client.SendAsync(bytes);
        }

        await using RawTcpClient survivor = await ConnectAsync();
        PayloadData answer = await survivor.CallAsync(Echo(9));
        Assert.Equal(9u, answer.CSHead.ReqID);
        Assert.Equal(0u, answer.CSHead.RETCode);
    }
}
