/*
 * Drives a NetworkManager over a FakeTransport: a test sets the connection status, sends requests,
 * steps the host to run frames and feeds answers in through _tcp.Answer. What left is read from
 * _tcp.Sent, and what the scripts heard from _fx.Calls(), as strings of command, number, result,
 * received body in hex, sent body and push number. Time-outs are made with one long step. Some
 * tests first set uSeqId, rSeqId or the static NetworkDefines values to start from a chosen state.
 */
using Felt.Framework.Core;
using Felt.Framework.Net;
using Felt.Protocol;

namespace Felt.Framework.Tests.Net;

/// <summary>The request queue and the connection manager's dispatch, driven through a stand-in transport.</summary>
// One test measures the whole heap, which tests running beside it would grow.
[Collection(Felt.Tests.ProcessStateCollection.Name)]
public sealed class RequestQueueTests : IDisposable
{
    private readonly NetFixture _fx = new();
    private readonly NetworkManager _net;
    private readonly FakeTransport _tcp = new();

    public RequestQueueTests()
    {
        _net = _fx.Managers.AddComponent<NetworkManager>();
        _net.UseTransport(_tcp);
    }

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// The status alone does nothing yet; in the frame that follows, the manager notices it,
    /// reports it to the scripts and sends what is pending.
    /// </summary>
    private void Connect()
    {
        _tcp.Status = ConnectStatus.ConnectSucc;
        _fx.Host.Step();
    }

    /// <summary>
    /// Opens protected members of NetMgrBase to a test. SendData always reports failure and
    /// PacketBlocking does nothing, so the base class's own bookkeeping can be looked at without a
    /// channel.
    /// </summary>
    private sealed class Probe : NetMgrBase
    {
        public Probe() { }
        public int Pending => _pendingQueue.QueueLength();
        public int Sent => _sendedQueue.QueueLength();
        public void Latency(float ms) => addNewLatency(ms);
        public override bool SendData(MemoryStream ms) => false;
        protected override void PacketBlocking() { }
    }

    [Fact]
    public void Disconnected_sends_count_attempts_then_the_fourth_pass_drops_and_reports_blocking()
    {
        // The send and the next two passes are the three failed attempts, each with its log line.
        // The pass after them drops the request without a try and reports status 5.
        _tcp.Status = ConnectStatus.ConnectFail;
        uint seq = _net.SendForLua(101, [1], true, 0);   // first attempt
        Assert.Equal(1u, seq);
        _net.QueuePeddingMessage();                       // second
        _net.QueuePeddingMessage();                       // third
        Assert.Equal(3, _fx.LogSink.Entries.Count(e => e.Message == "msginfo id :101 send fail"));
        Assert.DoesNotContain(_fx.Calls(), c => c.StartsWith("OnConnectStatus 5", StringComparison.Ordinal));
        _net.QueuePeddingMessage();
        Assert.True(_fx.Logged("消息 CmdId： 101, 重发超过 3 次，已达上限！"));
        Assert.Contains("OnConnectStatus 5 网络阻塞严重", _fx.Calls());
        Assert.True(_fx.Logged("网络未连接：status = ConnectFail"));
        // The request was dropped, so it never reached the transport.
        Assert.Empty(_tcp.Sent);
    }

    [Fact]
    public void A_send_that_makes_the_queue_give_up_still_returns_its_number_and_every_request_ends_not_sent()
    {
        // Each send while connecting tries the first request again; the one after its third try gives up.
        _tcp.Status = ConnectStatus.Connecting;
        // One send more than the limit: with ReSendTime at 3 the queue gives up inside the fourth
        // call, which must still return 4.
        uint[] seqs = [.. Enumerable.Range(0, NetworkDefines.ReSendTime + 1).Select(i => _net.SendForLua(102, [(byte)i], true, 0))];
        Assert.Equal([.. Enumerable.Range(1, NetworkDefines.ReSendTime + 1).Select(i => (uint)i)], seqs);
        // 1002 is the not-sent result. The endings come in request order and ahead of status 5, so
        // the scripts know the fate of each request before they hear that the channel is blocked.
        Assert.Equal([.. seqs.Select(n => $"OnSocket 102 {n} 1002 nil nil 0"), "OnConnectStatus 5 网络阻塞严重"], _fx.Calls());
    }

    [Fact]
    public void Requests_queued_while_disconnected_leave_in_the_first_connected_frame()
    {
        _tcp.Status = ConnectStatus.Connecting;
        _net.SendForLua(101, [1], true, 0);
        _net.SendForLua(102, [2], true, 0);
        _fx.Host.Step();
        Assert.Empty(_tcp.Sent);
        Connect();
        // Status 1 comes from the frame spent connecting and status 2 from the connected one, in
        // which both requests also leave, in the order they were made.
        Assert.Equal(["OnConnectStatus 1 ", "OnConnectStatus 2 "], _fx.Calls());
        Assert.Equal([1u, 2u], _tcp.Sent.Select(p => p.CSHead.ReqID));
    }

    [Fact]
    public void Seven_timed_out_requests_go_back_to_pending_and_block_at_once()
    {
        Connect();
        for (uint i = 0; i < 7; i++)
        {
            _net.SendForLua(102, [], true, 0);
            _fx.Host.Step();    // one at a time, so the pending limit is never reached by sending
        }
        Assert.Equal(7, _tcp.Sent.Count);
        // Removes the connection reports, so the exact list below holds just what the time-out
        // caused.
        _fx.ClearCalls();
        // One step longer than the time-out expires all seven together. Back in the pending queue
        // they are more than the five it may hold, so the channel blocks within this same frame.
        _fx.Host.Step(NetworkDefines.NetTimeOutTime + 1f);
        Assert.True(_fx.Logged("发包超时, 全部重发.........."));
        Assert.True(_fx.Logged("太多网络包超时了，准备重登.........."));
        // Each of the seven was sent, so each ends as unknown, in order, before the scripts hear why.
        Assert.Equal([.. Enumerable.Range(1, 7).Select(n => $"OnSocket 102 {n} 1001 nil nil 0"), "OnConnectStatus 5 网络阻塞严重"], _fx.Calls());
        _fx.Host.Step();
        Assert.Equal(7, _tcp.Sent.Count);    // queues were emptied: nothing is resent
    }

    [Fact]
    public void A_timed_out_request_is_resent_and_its_third_time_out_blocks()
    {
        Connect();
        _net.SendForLua(102, [], true, 0);
        // Each long frame times the request out; the short one after it runs the send pass.
        for (int i = 0; i < 2; i++)
        {
            _fx.Host.Step(NetworkDefines.NetTimeOutTime + 1f);
            _fx.Host.Step();
        }
        // The first send and two resends, all under number 1: a resend keeps its number, by which
        // the server can tell it from a new request.
        Assert.Equal(3, _tcp.Sent.Count);
        Assert.All(_tcp.Sent, p => Assert.Equal(1u, p.CSHead.ReqID));
        Assert.DoesNotContain("OnConnectStatus 5 网络阻塞严重", _fx.Calls());
        // The third time-out finds the attempts used up, so the request ends here and no fourth
        // copy is sent.
        _fx.Host.Step(NetworkDefines.NetTimeOutTime + 1f);
        _fx.Host.Step();
        Assert.True(_fx.Logged("消息 CmdId： 102, 重发超过 3 次，已达上限！"));
        Assert.Contains("OnConnectStatus 5 网络阻塞严重", _fx.Calls());
        Assert.Equal(3, _tcp.Sent.Count);
    }

    [Fact]
    public void Responses_5_and_6_before_4_are_parked_and_drain_one_per_pass()
    {
        Connect();
        // Puts the counters where they would stand after three answered requests, so the sends
        // below get 4, 5 and 6.
        _net.uSeqId = 3;
        _net.rSeqId = 3;
        for (int i = 0; i < 3; i++) _net.SendForLua((uint)(20 + i), [], true, 0);
        _fx.Host.Step();
        _fx.ClearCalls();
        // The answers carry command 99, yet the scripts are told 20, 21 and 22: the command comes
        // from the waiting request found by number, not from the answer.
        _tcp.Answer(99, 5, body: [5]);
        _tcp.Answer(99, 6, body: [6]);
        _fx.Host.Step();
        Assert.Empty(_fx.Calls());
        _tcp.Answer(99, 4, ret: 14, body: [4]);
        // Number 4 closes the gap, but this frame delivers it alone; 5 and 6 were parked and need
        // one more frame each.
        _fx.Host.Step();
        Assert.Equal(["OnSocket 20 4 14 04 nil 0"], _fx.Calls());
        Assert.Equal(4u, _net.rSeqId);
        _fx.Host.Step();
        _fx.Host.Step();
        Assert.Equal(["OnSocket 20 4 14 04 nil 0", "OnSocket 21 5 0 05 nil 0", "OnSocket 22 6 0 06 nil 0"], _fx.Calls());
        Assert.Equal(6u, _net.rSeqId);
    }

    [Fact]
    public void A_duplicate_early_response_keeps_the_first_copy()
    {
        Connect();
        _net.rSeqId = 1;
        _net.uSeqId = 1;
        _net.SendForLua(30, [], true, 0);    // 2
        _net.SendForLua(31, [], true, 0);    // 3
        _fx.Host.Step();
        // Number 3 arrives while 2 is still open, so it is held back. Once 2 is answered both go
        // out over two frames, and 3 still has its body 01.
        _tcp.Answer(31, 3, body: [1]);
        _fx.Host.Step();
        Assert.DoesNotContain(_fx.Calls(), c => c.StartsWith("OnSocket", StringComparison.Ordinal));
        _tcp.Answer(30, 2);
        _fx.Host.Step();
        _fx.Host.Step();
        Assert.Equal(["OnSocket 30 2 0  nil 0", "OnSocket 31 3 0 01 nil 0"], _fx.Calls().Where(c => c.StartsWith("OnSocket", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_first_response_fixes_the_order_and_unknown_numbers_are_ignored()
    {
        Connect();
        // The next number becomes 41 while rSeqId is left as it was; the first answer that matches
        // a request moves it to 41. Answers with no waiting request, such as 99 or the second 41,
        // cause no call.
        _net.uSeqId = 40;
        _net.SendForLua(7, [], true, 0);    // 41
        _fx.Host.Step();
        _fx.ClearCalls();
        _tcp.Answer(7, 99);                  // never sent
        _tcp.Answer(7, 41);
        _tcp.Answer(7, 41);                  // already answered
        _fx.Host.Step();
        Assert.Equal(["OnSocket 7 41 0  nil 0"], _fx.Calls());
        Assert.Equal(41u, _net.rSeqId);
    }

    [Fact]
    public void A_request_with_a_push_number_gets_number_0_and_expects_nothing_when_told_so()
    {
        Connect();
        Assert.Equal(1u, _net.SendForLua(1, [], true, 0));
        // This call takes number 0 and leaves the counter alone, so the request after it gets 2
        // and not 3.
        Assert.Equal(0u, _net.SendForLua(2, [], false, 77));
        Assert.Equal(2u, _net.SendForLua(3, [], true, 0));
        _fx.Host.Step();
        Assert.Equal([(1u, 1u, 0u), (2u, 0u, 77u), (3u, 2u, 0u)], _tcp.Sent.Select(p => (p.CSHead.CMDID, p.CSHead.ReqID, p.CSHead.PushID)));
    }

    [Fact]
    public void More_than_five_pending_requests_block_the_channel()
    {
        NetworkDefines.ReSendTime = 100;    // failed attempts alone must not end the channel here
        _tcp.Status = ConnectStatus.Connecting;
        // Five waiting requests are still accepted without a report; the two sends after the check
        // take the queue over its limit.
        for (int i = 0; i < 5; i++) _net.SendForLua(1, [], true, 0);
        Assert.DoesNotContain("OnConnectStatus 5 网络阻塞严重", _fx.Calls());
        _net.SendForLua(1, [], true, 0);
        _net.SendForLua(1, [], true, 0);
        Assert.True(_fx.Logged("太多网络包同时发送，准备重登.........."));
        Assert.Contains("OnConnectStatus 5 网络阻塞严重", _fx.Calls());
    }

    [Fact]
    public void Latency_is_the_mean_of_the_last_three_samples()
    {
        var probe = _fx.Managers.AddComponent<Probe>();
        // Worked through: 100, then (100 + 200) / 2 = 150, then 600 / 3 = 200. With the fourth
        // sample the first drops out, giving (200 + 300 + 400) / 3 = 300.
        float[] expected = [100, 150, 200, 300];
        float[] samples = [100, 200, 300, 400];
        for (int i = 0; i < samples.Length; i++)
        {
            probe.Latency(samples[i]);
            Assert.Equal(expected[i], probe.GetRTT());
        }
    }

    [Fact]
    public void Records_never_ask_for_a_waiting_screen()
    {
        // The record comes from a pool, so the test that asked for it also has to hand it back
        // with Delete.
        MsgInfo record = MsgInfoPool.New(1, 2, null, null, 5, NetworkMsgType.TCP, true, 0, true);
        Assert.False(record.ShouldShowWaiting());
        MsgInfoPool.Delete(record);
    }

    [Fact]
    public void A_native_callback_and_the_script_both_get_the_response_and_a_failing_callback_is_contained()
    {
        Connect();
        var seen = new List<(uint, uint, uint, byte[])>();
        _net.Send(102, new CSHead { CMDID = 1 }, (cmd, seq, ret, recv, sent, push) =>
        {
            // ToArray copies the body, so the checks below do not depend on the received buffer
            // outliving the callback.
            seen.Add((cmd, seq, ret, recv!.ToArray()));
            // Thrown after the values are kept: the manager has to log it with the request number
            // and still pass the answer on to the script.
            throw new InvalidOperationException("boom");
        });
        _fx.Host.Step();
        _fx.ClearCalls();
        _tcp.Answer(102, 1, ret: 3, body: [9, 8]);
        _fx.Host.Step();
        Assert.Equal((102u, 1u, 3u), (seen[0].Item1, seen[0].Item2, seen[0].Item3));
        Assert.Equal([9, 8], seen[0].Item4);
        Assert.True(_fx.Logged("HandleCallBack Callback of ReqId = 1 of nettype = TCP err:boom"));
        Assert.Equal(["OnSocket 102 1 3 0908 nil 0"], _fx.Calls());
    }

    [Fact]
    public void Pushes_reach_subscribed_commands_only_and_one_removal_undoes_two_subscriptions()
    {
        Connect();
        _fx.ClearCalls();
        _net.AddBroadcastEventForLua(104);
        _tcp.Answer(104, 0, body: [1], pushId: 9);
        _tcp.Answer(105, 0, body: [2]);
        _fx.Host.Step();
        // A push has number 0, and its own push number, here 9, comes last. Command 105 has no
        // subscriber and leaves no call.
        Assert.Equal(["OnSocket 104 0 0 01 nil 9"], _fx.Calls());

        // Subscriptions are not counted: this second one adds nothing, and the single removal
        // after it ends delivery. Adds and removals therefore cannot be used as a balanced pair by
        // two independent callers.
        _net.AddBroadcastEventForLua(104);
        _net.RemoveBroadcastEventForLua(104);
        _fx.ClearCalls();
        _tcp.Answer(104, 0, body: [1]);
        _fx.Host.Step();
        Assert.Empty(_fx.Calls());
    }

    [Fact]
    public void A_corrupt_payload_is_dropped_alone_and_the_good_answers_of_its_batch_are_delivered()
    {
        Connect();
        _net.SendForLua(1, [], true, 0);
        _net.SendForLua(2, [], true, 0);
        _net.SendForLua(3, [], true, 0);
        _fx.Host.Step();
        _fx.ClearCalls();
        _tcp.Answer(1, 1);
        // These bytes and the empty frame below sit between good answers of the same frame; each
        // is skipped alone, and the answers after it still arrive. The log line gives the length,
        // 4.
        _tcp.Arrive([0xFF, 0xFF, 0xFF, 0xFF]);
        _tcp.Answer(2, 2);
        _tcp.Arrive([]);
        _tcp.Answer(3, 3);
        _fx.Host.Step();
        Assert.Equal(["OnSocket 1 1 0  nil 0", "OnSocket 2 2 0  nil 0", "OnSocket 3 3 0  nil 0"], _fx.Calls());
        Assert.True(_fx.Logged("反序列化失败，数据总长度：4"));
    }

    [Theory]
    [InlineData(new uint[] { 2, 1 })]
    [InlineData(new uint[] { 3, 2, 1 })]
    [InlineData(new uint[] { 1, 3, 2 })]
    public void Answers_of_the_first_exchange_in_any_order_are_delivered_in_sequence(uint[] order)
    {
        // Delivery has to start at 1 whatever comes first: with the order 3, 2, 1 the first two
        // answers wait until 1 is there.
        Connect();
        for (int i = 0; i < order.Length; i++) _net.SendForLua((uint)(10 + i), [], true, 0);
        _fx.Host.Step();
        _fx.ClearCalls();
        foreach (uint n in order) _tcp.Answer(99, n);
        // At one delivery per frame this is enough to hand out all the answers, and the extra
        // frame would show a repeated one.
        for (int f = 0; f < order.Length + 1; f++) _fx.Host.Step();
        // 9 + n is the command that request n was sent with, not the 99 its answer carries.
        Assert.Equal(Enumerable.Range(1, order.Length).Select(n => $"OnSocket {9 + n} {n} 0  nil 0"), _fx.Calls());
    }

    [Fact]
    public void A_request_that_expects_no_answer_leaves_no_gap_in_the_order()
    {
        Connect();
        _net.SendForLua(10, [], true, 0);     // 1
        _net.SendForLua(11, [], false, 0);    // 2, retired once sent
        _net.SendForLua(12, [], true, 0);     // 3
        _fx.Host.Step();
        _fx.ClearCalls();
        _tcp.Answer(10, 1);
        _fx.Host.Step();
        // Number 2 will never be answered. If it were still awaited, this answer would stay parked
        // and the second call would be missing.
        _tcp.Answer(12, 3);
        _fx.Host.Step();
        _fx.Host.Step();
        Assert.Equal(["OnSocket 10 1 0  nil 0", "OnSocket 12 3 0  nil 0"], _fx.Calls());
    }

    [Fact]
    public void Queues_emptied_ten_thousand_times_give_every_record_and_stream_back()
    {
        _tcp.Status = ConnectStatus.Connecting;
        // So high a limit keeps failed attempts from ending the channel, which leaves each round
        // to empty the queues in the way it picks.
        NetworkDefines.ReSendTime = 1000;
        LogUtil.logLevel = ELogLevel.None;    // the fixture keeps every log line; they are not what is measured
        // Warm-up rounds let the pools and lists grow to their working size, so first-use
        // allocations do not count as a leak.
        for (int i = 0; i < 100; i++) Cycle(i);
        int streams = MemoryStreamPool.MainThreadMsPool.currIDCount;
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        for (int i = 0; i < 10_000; i++) Cycle(i);
        Assert.Equal(streams, MemoryStreamPool.MainThreadMsPool.currIDCount);
        // The heap may grow by 1 MiB over 10 000 rounds or shrink by any amount. A single 200-byte
        // body kept per round would come to about 2 MB and fail.
        Assert.InRange(GC.GetTotalMemory(forceFullCollection: true) - heap, long.MinValue, 1 << 20);

        void Cycle(int i)
        {
            // Pending, then the three ways a channel empties its queues.
            for (int k = 0; k < 3; k++) _net.SendForLua(1, new byte[200], true, 0);
            switch (i % 3)
            {
                case 0: _net.CleanAllQueue(); break;
                case 1: _net.Clean(); break;
                default:
                    // Three are already pending, so four more make seven, above the limit of five.
                    for (int k = 0; k < 4; k++) _net.SendForLua(1, new byte[200], true, 0);    // too many pending: blocking
                    break;
            }
        }
    }

    [Fact]
    public void Disconnect_reports_0_on_the_next_frame()
    {
        Connect();
        _fx.ClearCalls();
        _net.Disconnect();
        // The state changes at once, while the report to the scripts waits for the next frame.
        Assert.False(_net.IsConnected());
        _fx.Host.Step();
        Assert.Equal(["OnConnectStatus 0 "], _fx.Calls());
        // Closing the channel on request is not a failure, so no error text is left behind.
        Assert.Equal("", _net.GetError());
    }

    [Fact]
    public void A_request_waits_while_one_the_server_could_forget_is_unanswered_so_a_resend_never_runs_twice()
    {
        // The server keeps the answers to a session's last 256 numbered requests: request 257 would push out
        // request 1's, and a resend of 1 after a cut would run it again.
        Connect();
        for (int i = 0; i < 258; i++) _net.SendForLua(101, [(byte)i], true, 0);
        // While connected, sends leave without a frame, so the first 256 are already out; 257 and
        // 258 stay queued.
        Assert.Equal(Enumerable.Range(1, 256).Select(n => (uint)n), _tcp.Sent.Select(p => p.CSHead.ReqID));
        // Answering 3 frees nothing: the oldest open request is still 1, and 257 lies 256 numbers
        // beyond it.
        _tcp.Answer(101, 3);
        _fx.Host.Step();
        Assert.Equal(256, _tcp.Sent.Count);
        // Now 2 is the oldest open request. 257 is 255 beyond it and may leave, 258 is 256 beyond
        // it and has to wait.
        _tcp.Answer(101, 1);
        _fx.Host.Step();
        Assert.Equal([257u], _tcp.Sent.Skip(256).Select(p => p.CSHead.ReqID));
        // With 1 to 3 answered, 4 is the oldest open request, so 258 is within reach and leaves as
        // well.
        _tcp.Answer(101, 2);
        _fx.Host.Step();
        Assert.Equal([257u, 258u], _tcp.Sent.Skip(256).Select(p => p.CSHead.ReqID));
    }
}
