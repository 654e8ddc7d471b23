/*
 * Checks the switches that make the server spoil its answers on purpose: drop, hold, duplicate,
 * cut, precede with garbage or delay them. A test sets a fault on Server.Faults, sends numbered
 * echoes and reads the stream in order, so each ReqID tells which answer arrived. The fault has to
 * be set before the request it should hit, and it is set on the server, not on one connection.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Felt.Protocol;
using Felt.Protocol.DevServer;
using Google.Protobuf;

namespace Felt.Server.Tests;

public sealed class TcpFaultTests : ServerFixture
{
    /// <summary>
    /// The number serves as both ReqID and a one-byte body.
    /// </summary>
    private static PayloadData Echo(uint reqId) => Wire.Request((uint)DevCmd.Echo, reqId, new EchoReq { Data = ByteString.CopyFrom((byte)reqId) });

    [Fact]
    public async Task Dropped_answers_are_never_sent()
    {
        await using RawTcpClient client = await ConnectAsync();
        // Answers 1 and 2 use up the two drops, so the first envelope to arrive is number 3 and
        // the counter is back at zero.
        Server.Faults.DropAnswers(2);
        await client.SendAsync(Echo(1));
        await client.SendAsync(Echo(2));
        await client.SendAsync(Echo(3));
        Assert.Equal(3u, (await client.ReadEnvelopeAsync()).CSHead.ReqID);
        Assert.Equal(0, Server.Faults.PendingDrops);
    }

    [Fact]
    public async Task A_held_answer_comes_after_the_next_one()
    {
        await using RawTcpClient client = await ConnectAsync();
        // Answer 1 stays back until answer 2 has gone out, which gives the order 2, 1. The third
        // echo then shows that the hold applied once.
        Server.Faults.HoldNextAnswer();
        await client.SendAsync(Echo(1));
        await client.SendAsync(Echo(2));
        Assert.Equal(2u, (await client.ReadEnvelopeAsync()).CSHead.ReqID);
        Assert.Equal(1u, (await client.ReadEnvelopeAsync()).CSHead.ReqID);
        Assert.Equal(3u, (await client.CallAsync(Echo(3))).CSHead.ReqID);
    }

    [Fact]
    public async Task A_duplicated_answer_arrives_twice_and_only_once()
    {
        await using RawTcpClient client = await ConnectAsync();
        // The expected stream is 1, 1, 2: a third copy, or a copy of answer 2 in its place, would
        // break the sequence.
        Server.Faults.DuplicateNextAnswer();
        await client.SendAsync(Echo(1));
        await client.SendAsync(Echo(2));
        Assert.Equal(1u, (await client.ReadEnvelopeAsync()).CSHead.ReqID);
        Assert.Equal(1u, (await client.ReadEnvelopeAsync()).CSHead.ReqID);
        Assert.Equal(2u, (await client.ReadEnvelopeAsync()).CSHead.ReqID);
    }

    [Fact]
    public async Task Close_in_answer_cuts_the_frame_and_the_connection_only()
    {
        // This second connection stays idle until the end, where its echo shows that the fault
        // closed only the other one.
        await using RawTcpClient other = await ConnectAsync();
        await using RawTcpClient client = await ConnectAsync();
        Server.Faults.CloseInNextAnswer();
        await client.SendAsync(Echo(1));

        byte[] prefix = await client.ReadUpToAsync(2);
        Assert.Equal(2, prefix.Length);
        int announced = BinaryPrimitives.ReadUInt16LittleEndian(prefix);
        // ReadUpToAsync returns fewer bytes than asked only when the server closes, so a short
        // result means the frame was cut after its prefix had announced the full length.
        byte[] rest = await client.ReadUpToAsync(announced);
        Assert.True(rest.Length < announced, "the frame should be cut short");
        Assert.True(await client.WaitClosedAsync());

        Assert.Equal(2u, (await other.CallAsync(Echo(2))).CSHead.ReqID);
    }

    [Fact]
    public async Task Garbage_frame_comes_just_before_the_answer()
    {
        await using RawTcpClient client = await ConnectAsync();
        Server.Faults.GarbageBeforeNextAnswer();
        await client.SendAsync(Echo(1));

        // The garbage has a valid prefix and length, so it reads as a whole frame and the stream
        // stays aligned for the real answer; only its payload fails to parse.
        byte[] garbage = await client.ReadFrameAsync();
        Assert.ThrowsAny<InvalidProtocolBufferException>(() => PayloadData.Parser.ParseFrom(garbage));
        Assert.Equal(1u, (await client.ReadEnvelopeAsync()).CSHead.ReqID);
        // One-shot: the next answer is clean.
        Assert.Equal(2u, (await client.CallAsync(Echo(2))).CSHead.ReqID);
    }

    [Fact]
    public async Task Delayed_answers_wait_at_least_the_delay_and_keep_their_order()
    {
        await using RawTcpClient client = await ConnectAsync();
        TimeSpan delay = TimeSpan.FromMilliseconds(300);
        Server.Faults.AnswerDelay = delay;
        // The clock starts before the first send, so it covers both waits. The delays run one
        // after the other: 2 * 300 = 600 ms, less 20 ms of timer tolerance, gives a minimum of 580
        // ms.
        var clock = Stopwatch.StartNew();
        await client.SendAsync(Echo(1));
        await client.SendAsync(Echo(2));
        Assert.Equal(1u, (await client.ReadEnvelopeAsync()).CSHead.ReqID);
        Assert.Equal(2u, (await client.ReadEnvelopeAsync()).CSHead.ReqID);
        // A lower bound only: the two answers each waited the delay.
        Assert.True(clock.Elapsed >= 2 * delay - TimeSpan.FromMilliseconds(20), $"elapsed {clock.Elapsed}");

        Server.Faults.Reset();
        Assert.Equal(TimeSpan.Zero, Server.Faults.AnswerDelay);
    }

    [Fact]
    public async Task Pushes_are_not_touched_by_the_answer_faults()
    {
        await using RawTcpClient client = await ConnectAsync();
        Server.Faults.DropAnswers(1);
        // The dropped envelope is the answer to this request, so the first two reads are its
        // pushes with ReqID 0. Echo 2 is answered because the single drop is already spent.
        await client.SendAsync(Wire.Request((uint)DevCmd.PushTest, 1, new PushTestReq { Count = 2 }));
        Assert.Equal(0u, (await client.ReadEnvelopeAsync()).CSHead.ReqID);
        Assert.Equal(0u, (await client.ReadEnvelopeAsync()).CSHead.ReqID);
        Assert.Equal(2u, (await client.CallAsync(Echo(2))).CSHead.ReqID);
    }
}
