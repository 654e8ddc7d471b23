/*
 * Sends each kind of game command twice over a real connection and checks the effect on chips,
 * seats, cards and pushes. Each theory runs once per way of repeating, through RunTwiceAsync,
 * which returns the answer to the resend. State is then read from the server's table and ledger or
 * from what a second player was pushed, because an equal answer alone would not show that the
 * command ran once. The last test covers the opposite case, a different request that reuses a
 * number.
 */
using Felt.Protocol;
using Felt.Protocol.Blackjack;
using Felt.Server.Game;

namespace Felt.Server.Tests.Game;

/// <summary>A resend of a request already run (its answer dropped, or the request doubled) gets the first answer; the command does not run again.</summary>
public sealed class ExactlyOnceTests : BlackjackServerFixture
{
    /// <summary>
    /// The two cases differ in what the client has seen: nothing after a dropped answer, the full
    /// first answer after a doubled request.
    /// </summary>
    public enum Loss
    {
        AnswerDropped,
        RequestDoubled,
    }

    /// <summary>
    /// Runs the command, resends the same request and returns the second answer, so callers assert
    /// on what a retrying client would receive.
    /// </summary>
    private async Task<PayloadData> RunTwiceAsync(TableClient client, Loss loss, BjCmd cmd, Google.Protobuf.IMessage body)
    {
        if (loss == Loss.AnswerDropped)
        {
            // The fault is armed before sending, so it hits the answer to this command. The send
            // must not wait for an answer, as none will come.
            Server.Faults.DropAnswers(1);
            await client.SendOnlyAsync((uint)cmd, body);
            return await client.ResendAsync();
        }
        PayloadData first = await client.CallAsync((uint)cmd, body);
        PayloadData again = await client.ResendAsync();
        // The whole message must match, head and body, not just the return code.
        Assert.Equal(first, again);
        return again;
    }

    [Theory]
    [InlineData(Loss.AnswerDropped)]
    [InlineData(Loss.RequestDoubled)]
    public async Task A_bet_sent_twice_takes_the_chips_once_and_is_answered_as_accepted(Loss loss)
    {
        await using TableClient ann = await LoginAsync("ann");
        await using TableClient bob = await LoginAsync("bob");
        Assert.Equal(ERROR.ErrSucc, await ann.CodeAsync(BjCmd.Join, new JoinReq { TableId = 1 }));
        Assert.Equal(ERROR.ErrSucc, await bob.CodeAsync(BjCmd.Join, new JoinReq { TableId = 1 }));
        PayloadData answer = await RunTwiceAsync(ann, loss, BjCmd.Bet, new BetReq { Amount = 50 });
        Assert.Equal(ERROR.ErrSucc, (ERROR)answer.CSHead.RETCode);
        // 1000 less one stake of 50. A second run would leave 900 or answer with a refusal.
        Assert.Equal(950, BetRsp.Parser.ParseFrom(answer.CSBody).Chips);
        Assert.Equal(950, await Server.Game.Ledger.BalanceAsync(ann.UserId));
        PlayerChips chips = (await Server.ReadPlayerChipsAsync(ann.UserId))!;
        Assert.Equal((950L, 950L, 2), (chips.Balance, chips.LedgerSum, chips.LedgerRows));    // the grant and one stake
    }

    [Theory]
    [InlineData(Loss.AnswerDropped)]
    [InlineData(Loss.RequestDoubled)]
    public async Task A_chat_line_sent_twice_is_broadcast_once(Loss loss)
    {
        await using TableClient ann = await LoginAsync("ann");
        await using TableClient bob = await LoginAsync("bob");
        Assert.Equal(ERROR.ErrSucc, await ann.CodeAsync(BjCmd.Join, new JoinReq { TableId = 1 }));
        Assert.Equal(ERROR.ErrSucc, await bob.CodeAsync(BjCmd.Join, new JoinReq { TableId = 1 }));
        Assert.Equal(ERROR.ErrSucc, (ERROR)(await RunTwiceAsync(ann, loss, BjCmd.Chat, new ChatReq { Text = "hello" })).CSHead.RETCode);
        // This line acts as a marker. If "hello" had been broadcast twice, Bob's second chat push
        // would be "hello" again instead of "after".
        Assert.Equal(ERROR.ErrSucc, await ann.CodeAsync(BjCmd.Chat, new ChatReq { Text = "after" }));
        Assert.Equal("hello", (await bob.NextPushAsync(BjCmd.ChatPush, ChatPush.Parser)).Text);
        Assert.Equal("after", (await bob.NextPushAsync(BjCmd.ChatPush, ChatPush.Parser)).Text);
    }

    [Theory]
    [InlineData(Loss.AnswerDropped)]
    [InlineData(Loss.RequestDoubled)]
    public async Task A_join_and_a_leave_sent_twice_each_act_once(Loss loss)
    {
        await using TableClient ann = await LoginAsync("ann");
        await using TableClient bob = await LoginAsync("bob");
        // Bob sits first so that he is at the table to be pushed Ann's arrival.
        Assert.Equal(ERROR.ErrSucc, await bob.CodeAsync(BjCmd.Join, new JoinReq { TableId = 1, Seat = 4 }));
        Assert.Equal(ERROR.ErrSucc, (ERROR)(await RunTwiceAsync(ann, loss, BjCmd.Join, new JoinReq { TableId = 1, Seat = 2 })).CSHead.RETCode);
        Assert.NotNull(Server.Game.Tables[0].SeatOf(ann.UserId));
        // A leave that ran again would find Ann without a seat, so success on the resend shows the
        // stored answer was used.
        Assert.Equal(ERROR.ErrSucc, (ERROR)(await RunTwiceAsync(ann, loss, BjCmd.Leave, new LeaveReq())).CSHead.RETCode);
        Assert.Null(Server.Game.Tables[0].SeatOf(ann.UserId));
        // Bob saw Ann sit down once, then leave.
        Assert.Equal(2u, (await bob.NextPushAsync(BjCmd.SeatPush, SeatPush.Parser, p => p.UserId == ann.UserId)).Seat);
    }

    [Theory]
    [InlineData(BjCmd.Hit, Loss.AnswerDropped)]
    [InlineData(BjCmd.Hit, Loss.RequestDoubled)]
    [InlineData(BjCmd.Double, Loss.AnswerDropped)]
    [InlineData(BjCmd.Double, Loss.RequestDoubled)]
    [InlineData(BjCmd.Stand, Loss.AnswerDropped)]
    [InlineData(BjCmd.Stand, Loss.RequestDoubled)]
    public async Task A_turn_action_sent_twice_acts_once(BjCmd action, Loss loss)
    {
        await using TableClient ann = await LoginAsync("ann");
        await using TableClient bob = await LoginAsync("bob");
        Assert.Equal(ERROR.ErrSucc, await ann.CodeAsync(BjCmd.Join, new JoinReq { TableId = 1 }));
        Assert.Equal(ERROR.ErrSucc, await bob.CodeAsync(BjCmd.Join, new JoinReq { TableId = 1 }));
        Assert.Equal(ERROR.ErrSucc, await ann.CodeAsync(BjCmd.Bet, new BetReq { Amount = 10 }));
        Assert.Equal(ERROR.ErrSucc, await bob.CodeAsync(BjCmd.Bet, new BetReq { Amount = 10 }));
        // The push tells whose turn it is; nothing before it fixes who acts first.
        TurnPush turn = await bob.NextPushAsync(BjCmd.TurnPush, TurnPush.Parser);
        // Ann joined first without asking for a seat, so seat 1 is taken as hers and any other as
        // Bob's.
        TableClient mover = turn.Seat == 1 ? ann : bob;
        // Counted before the action, because the assert below compares against this number.
        int cards = Server.Game.Tables[0].SeatOf(mover.UserId)!.Cards.Count;

        Assert.Equal(ERROR.ErrSucc, (ERROR)(await RunTwiceAsync(mover, loss, action, new ActionReq())).CSHead.RETCode);
        // Hit and double each draw exactly one card, so a second run would show up as two.
        int drawn = action == BjCmd.Stand ? 0 : 1;
        Assert.Equal(cards + drawn, Server.Game.Tables[0].SeatOf(mover.UserId)!.Cards.Count);
        // A double adds a second stake of 10, giving a ledger sum of 980; otherwise it is 990.
        // This counts stakes only, so it relies on the round not being settled yet.
        long staked = action == BjCmd.Double ? 20 : 10;
        Assert.Equal(1000 - staked, (await Server.ReadPlayerChipsAsync(mover.UserId))!.LedgerSum);
    }

    [Fact]
    public async Task A_new_request_under_a_number_already_used_runs()
    {
        await using TableClient ann = await LoginAsync("ann");
        await using RawTcpClient raw = await RawTcpClient.ConnectAsync(Server.TcpPort);
        Assert.Equal(0u, (await raw.CallAsync(Wire.Request((uint)Felt.Protocol.DevServer.DevCmd.Echo, 7, new Felt.Protocol.DevServer.EchoReq { Data = Google.Protobuf.ByteString.CopyFrom(1) }))).CSHead.RETCode);
        // Same command and same number 7, but a different body. The answer must carry byte 2; a
        // lookup by number alone would return the stored 1.
        PayloadData other = await raw.CallAsync(Wire.Request((uint)Felt.Protocol.DevServer.DevCmd.Echo, 7, new Felt.Protocol.DevServer.EchoReq { Data = Google.Protobuf.ByteString.CopyFrom(2) }));
        Assert.Equal([2], Felt.Protocol.DevServer.EchoRsp.Parser.ParseFrom(other.CSBody).Data.ToByteArray());
    }
}
