/*
 * Plays blackjack through real TCP connections against the fixture's server. Requests go out
 * through TableClient and are checked by return code, by the pushes other players receive, and by
 * reading the tables and the ledger straight from the server. Game time is a manual clock, so
 * betting windows, pauses and chat limits pass when a test calls AdvanceAsync. Accounts start with
 * 1000 chips, which the expected balances build on.
 */
using Felt.Protocol;
using Felt.Protocol.Blackjack;

namespace Felt.Server.Tests.Game;

public sealed class BlackjackTcpTests : BlackjackServerFixture
{
    [Fact]
    public async Task The_lobby_lists_the_tables_with_their_stakes_and_seats_taken()
    {
        await using TableClient ann = await LoginAsync("ann");
        Assert.Equal(ERROR.ErrSucc, await ann.CodeAsync(BjCmd.Join, new JoinReq { TableId = 2 }));
        LobbyRsp lobby = LobbyRsp.Parser.ParseFrom((await ann.CallAsync((uint)BjCmd.Lobby, new LobbyReq())).CSBody);
        // Each tuple is table id, minimum bet, maximum bet and seats taken; only table 2, where
        // Ann sat down, counts a seat.
        Assert.Equal([(1u, 10L, 500L, 0u), (2u, 50L, 2500L, 1u), (3u, 200L, 10000L, 0u)],
            lobby.Tables.Select(t => (t.TableId, t.MinBet, t.MaxBet, t.SeatsTaken)));
    }

    /// <summary>
    /// Each refused amount breaks one rule only: 1001 lies within table 3's 200 to 10000 but
    /// exceeds the 1000 chips held, while 600 is affordable and exceeds table 1's maximum of 500.
    /// </summary>
    [Theory]
    [InlineData(3u, 1001L, ERROR.ErrChipsNotEnough)]
    [InlineData(3u, 100L, ERROR.ErrParams)]     // under the table's minimum
    [InlineData(1u, 600L, ERROR.ErrParams)]     // over the table's maximum
    [InlineData(3u, 1000L, ERROR.ErrSucc)]      // everything held
    public async Task A_bet_is_refused_beyond_the_chips_held_or_the_table_limits(uint table, long amount, ERROR expected)
    {
        await using TableClient ann = await LoginAsync("ann");
        await using TableClient bob = await LoginAsync("bob");
        Assert.Equal(ERROR.ErrSucc, await ann.CodeAsync(BjCmd.Join, new JoinReq { TableId = table }));
        // Bob sits down and does not bet. The last outstanding bet deals at once, so without him
        // Ann's bet would start the round, and a payout could change the balance checked below.
        Assert.Equal(ERROR.ErrSucc, await bob.CodeAsync(BjCmd.Join, new JoinReq { TableId = table }));

        PayloadData answer = await ann.CallAsync((uint)BjCmd.Bet, new BetReq { Amount = amount });
        Assert.Equal(expected, (ERROR)answer.CSHead.RETCode);
        // An accepted bet leaves the balance at once, so 1000 staked leaves 0; a refused one must
        // leave all 1000.
        long left = expected == ERROR.ErrSucc ? 1000 - amount : 1000;
        Assert.Equal(left, await Server.Game.Ledger.BalanceAsync(ann.UserId));
        if (expected == ERROR.ErrSucc) Assert.Equal(left, BetRsp.Parser.ParseFrom(answer.CSBody).Chips);
    }

    [Fact]
    public async Task Table_commands_need_a_login_and_a_seat()
    {
        await using RawTcpClient anonymous = await RawTcpClient.ConnectAsync(Server.TcpPort);
        // The missing login is reported as offline, while a logged-in player without a seat gets
        // an illegal operation.
        Assert.Equal((uint)ERROR.ErrOffline, (await anonymous.CallAsync(Wire.Request((uint)BjCmd.Bet, 1, new BetReq { Amount = 10 }))).CSHead.RETCode);
        await using TableClient ann = await LoginAsync("ann");
        Assert.Equal(ERROR.ErrRoomIllOp, await ann.CodeAsync(BjCmd.Bet, new BetReq { Amount = 10 }));
        Assert.Equal(ERROR.ErrParams, await ann.CodeAsync(BjCmd.Join, new JoinReq { TableId = 9 }));
        // A join that names no table is refused like one for a table that does not exist.
        Assert.Equal(ERROR.ErrParams, await ann.CodeAsync(BjCmd.Join, new JoinReq()));
        Assert.Equal(ERROR.ErrSucc, await ann.CodeAsync(BjCmd.Join, new JoinReq { TableId = 1 }));
        // Ann already sits at table 1, and a second join does not move her.
        Assert.Equal(ERROR.ErrRoomIllOp, await ann.CodeAsync(BjCmd.Join, new JoinReq { TableId = 2 }));
    }

    [Fact]
    public async Task A_second_player_at_the_table_sees_the_first_ones_seat_bet_chips_and_chat()
    {
        await using TableClient ann = await LoginAsync("ann");
        await using TableClient bob = await LoginAsync("bob");
        // Bob sits down first, so that he is at the table to receive the pushes of Ann's arrival.
        Assert.Equal(ERROR.ErrSucc, await bob.CodeAsync(BjCmd.Join, new JoinReq { TableId = 1, Seat = 4 }));
        Assert.Equal(ERROR.ErrSucc, await ann.CodeAsync(BjCmd.Join, new JoinReq { TableId = 1, Seat = 2 }));
        SeatPush seat = await bob.NextPushAsync(BjCmd.SeatPush, SeatPush.Parser, p => p.UserId == ann.UserId);
        Assert.Equal(2u, seat.Seat);
        // Both players still hold 1000 here, so this push needs no filter by user, unlike the one
        // after the bet.
        Assert.Equal(1000, (await bob.NextPushAsync(BjCmd.ChipsPush, ChipsPush.Parser)).Chips);

        Assert.Equal(ERROR.ErrSucc, await ann.CodeAsync(BjCmd.Bet, new BetReq { Amount = 50 }));
        // The chips leave the player, then the bet shows on the table.
        ChipsPush chips = await bob.NextPushAsync(BjCmd.ChipsPush, ChipsPush.Parser, p => p.UserId == ann.UserId);
        Assert.Equal(950, chips.Chips);
        BetPush bet = await bob.NextPushAsync(BjCmd.BetPush, BetPush.Parser);
        Assert.Equal((1u, 2u, 50L), (bet.TableId, bet.Seat, bet.Amount));

        Assert.Equal(ERROR.ErrSucc, await ann.CodeAsync(BjCmd.Chat, new ChatReq { Text = "good luck" }));
        ChatPush chat = await bob.NextPushAsync(BjCmd.ChatPush, ChatPush.Parser);
        Assert.Equal((2u, "good luck"), (chat.Seat, chat.Text));
        Assert.Equal(ERROR.ErrRoomMsgTooLong, await ann.CodeAsync(BjCmd.Chat, new ChatReq { Text = new string('x', 201) }));
    }

    [Fact]
    public async Task Chat_lines_beyond_the_rate_are_refused_until_the_window_moves_on()
    {
        await using TableClient ann = await LoginAsync("ann");
        Assert.Equal(ERROR.ErrSucc, await ann.CodeAsync(BjCmd.Join, new JoinReq { TableId = 1 }));
        // The manual clock stands still during the loop, so the lines share one window however
        // slowly the test runs.
        for (int i = 0; i < GameOptions.MaxChatLines; i++)
            Assert.Equal(ERROR.ErrSucc, await ann.CodeAsync(BjCmd.Chat, new ChatReq { Text = "line " + i }));
        Assert.Equal(ERROR.ErrPackFreq, await ann.CodeAsync(BjCmd.Chat, new ChatReq { Text = "one too many" }));
        await AdvanceAsync(GameOptions.ChatWindow);
        Assert.Equal(ERROR.ErrSucc, await ann.CodeAsync(BjCmd.Chat, new ChatReq { Text = "again" }));
    }

    [Fact]
    public async Task An_action_out_of_turn_is_refused_and_the_turn_player_can_act()
    {
        await using TableClient ann = await LoginAsync("ann");
        await using TableClient bob = await LoginAsync("bob");
        Assert.Equal(ERROR.ErrSucc, await ann.CodeAsync(BjCmd.Join, new JoinReq { TableId = 1 }));
        Assert.Equal(ERROR.ErrSucc, await bob.CodeAsync(BjCmd.Join, new JoinReq { TableId = 1 }));
        // With no bets placed there is no hand to hit, so even a seated player is refused.
        Assert.Equal(ERROR.ErrRoomIllOp, await ann.CodeAsync(BjCmd.Hit, new ActionReq()));
        Assert.Equal(ERROR.ErrSucc, await ann.CodeAsync(BjCmd.Bet, new BetReq { Amount = 10 }));
        // The last bet deals at once.
        Assert.Equal(ERROR.ErrSucc, await bob.CodeAsync(BjCmd.Bet, new BetReq { Amount = 10 }));
        // The push tells whose turn it is, and the test follows it instead of assuming that Ann
        // moves first. Seat 1 is hers, as she joined before Bob and neither asked for a seat.
        TurnPush turn = await bob.NextPushAsync(BjCmd.TurnPush, TurnPush.Parser);

        (TableClient mover, TableClient waiter) = turn.Seat == 1 ? (ann, bob) : (bob, ann);
        Assert.Equal(ERROR.ErrRoomIllOp, await waiter.CodeAsync(BjCmd.Hit, new ActionReq()));
        Assert.Equal(ERROR.ErrRoomIllOp, await waiter.CodeAsync(BjCmd.Double, new ActionReq()));
        Assert.Equal(ERROR.ErrRoomIllOp, await waiter.CodeAsync(BjCmd.Stand, new ActionReq()));
        Assert.Equal(ERROR.ErrSucc, await mover.CodeAsync(BjCmd.Stand, new ActionReq()));
    }

    [Fact]
    public async Task A_player_who_disconnects_mid_round_stands_and_keeps_the_winnings()
    {
        await using TableClient bob = await LoginAsync("bob");
        // Not declared with await using, because the test itself closes this connection in the
        // middle of the round.
        TableClient ann = await LoginAsync("ann");
        Assert.Equal(ERROR.ErrSucc, await ann.CodeAsync(BjCmd.Join, new JoinReq { TableId = 1 }));
        Assert.Equal(ERROR.ErrSucc, await bob.CodeAsync(BjCmd.Join, new JoinReq { TableId = 1 }));
        Assert.Equal(ERROR.ErrSucc, await ann.CodeAsync(BjCmd.Bet, new BetReq { Amount = 100 }));
        await ann.DisposeAsync();
        // The server notices a closed connection in its own time. Waiting until only Bob's is left
        // keeps the clock from moving before Ann counts as gone.
        await WaitForConnectionsAsync(1);

        // Bob never bets; the window closes, Ann's hand is dealt and stands.
        SeatResult? result = null;
        // Each pass moves time by a whole betting window until the results phase shows, and 100
        // passes bound the wait. The push is read only in that phase, so the call does not wait
        // for one that is still to come. Single holds because Bob placed no bet.
        for (int i = 0; i < 100 && result is null; i++)
        {
            await AdvanceAsync(GameOptions.BetWindow);
            if (Server.Game.Tables[0].Phase == Phase.Results)
                result = (await bob.NextPushAsync(BjCmd.ResultPush, ResultPush.Parser)).Results.Single();
        }
        Assert.NotNull(result);
        // Exactly the two dealt cards: nothing was drawn for the absent player.
        Assert.Equal(2, Server.Game.Tables[0].SeatOf(ann.UserId)!.Cards.Count);
        // The stake had already left the balance, 1000 - 100 = 900, so the payout is added whole:
        // a payout of 200 would give 1100.
        Assert.Equal(900 + result.Payout, await Server.Game.Ledger.BalanceAsync(ann.UserId));
        await AdvanceAsync(GameOptions.ResultPause);
        // The seat outlives the connection until the results pause is over, and only then is it
        // freed.
        Assert.Null(Server.Game.Tables[0].SeatOf(ann.UserId));
    }

    [Fact]
    public async Task Balances_survive_a_restart_and_stakes_left_on_a_table_are_refunded()
    {
        // Both stay connected until the server stops.
        await using TableClient ann = await LoginAsync("ann");
        await using TableClient bob = await LoginAsync("bob");
        Assert.Equal(ERROR.ErrSucc, await ann.CodeAsync(BjCmd.Join, new JoinReq { TableId = 1 }));
        Assert.Equal(ERROR.ErrSucc, await bob.CodeAsync(BjCmd.Join, new JoinReq { TableId = 1 }));
        Assert.Equal(ERROR.ErrSucc, await bob.CodeAsync(BjCmd.Bet, new BetReq { Amount = 100 }));
        Assert.Equal(ERROR.ErrSucc, await ann.CodeAsync(BjCmd.Bet, new BetReq { Amount = 100 }));
        // Decline insurance if offered, then stand through the round, whoever's turn it is.
        if (Server.Game.Tables[0].Phase == Phase.Insurance)
        {
            foreach (TableClient c in (TableClient[])[ann, bob]) Assert.Equal(ERROR.ErrSucc, await c.CodeAsync(BjCmd.Insurance, new InsuranceReq { Take = false }));
        }
        // A stand ends the hand whose turn it is, so each pass brings the round closer to its end.
        // The turn is read afresh every time because the seating does not tell who is next.
        while (Server.Game.Tables[0].Phase == Phase.Playing)
        {
            ulong turn = Server.Game.Tables[0].TurnSeat!.UserId;
            Assert.Equal(ERROR.ErrSucc, await (turn == ann.UserId ? ann : bob).CodeAsync(BjCmd.Stand, new ActionReq()));
        }
        await AdvanceAsync(GameOptions.ResultPause);
        // Taken before the next bet, as this is the balance the refund must restore. Ann risked
        // 100 and only stood, so she holds at least 900 and can afford the 200.
        long settled = (await Server.Game.Ledger.BalanceAsync(ann.UserId))!.Value;
        Assert.Equal(ERROR.ErrSucc, await ann.CodeAsync(BjCmd.Bet, new BetReq { Amount = 200 }));
        Assert.Equal(200, await Server.Game.Ledger.StakedChipsAsync());
        // Read while 200 chips are staked and compared once none are, so the total has to count
        // stakes as well as balances.
        long before = await Server.Game.Ledger.TotalChipsAsync();

        // Bob has not bet in this round, so no cards are dealt and Ann's stake is still open when
        // the server stops.
        await RestartAsync();

        Assert.Equal(0, await Server.Game.Ledger.StakedChipsAsync());
        Assert.Equal(before, await Server.Game.Ledger.TotalChipsAsync());
        await using TableClient again = await LoginAsync("ann", ann.DeviceSecret);
        Assert.Equal(ann.UserId, again.UserId);
        Assert.Equal(settled, again.Chips);
        // The first login after the start tells of the refund; later ones, and other players, hear nothing.
        Assert.Equal(200, again.Refunded);
        await using TableClient twice = await LoginAsync("ann", ann.DeviceSecret);
        await using TableClient other = await LoginAsync("bob", bob.DeviceSecret);
        Assert.Equal((0L, 0L), (twice.Refunded, other.Refunded));
    }
}
