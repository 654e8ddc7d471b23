using Felt.Protocol;
using Felt.Protocol.Blackjack;
using Felt.Server.Game;
using Felt.Server.Tests.Game;
using Card = Felt.Server.Game.Card;

namespace Felt.EndToEnd.Tests.Game;

/// <summary>
/// Plays the packed demo game headless against an in-process server by pressing its screens:
/// login, lobby, a seat, a bet, hit, stand and double, the result and the new chip count, chat,
/// a second player at the same table, and a reconnect.
/// </summary>
public sealed class BlackjackScreenTests
{
    /// <summary>
    /// Card takes the rank first and one of these as its suit. Rank 13 counts ten, as the bust from
    /// 17 to 27 below shows.
    /// </summary>
    private const int Spades = 0, Hearts = 1, Clubs = 2, Diamonds = 3;

    // Every table deals exactly these cards: the player's first, the dealer's up card, the player's second,
    // the dealer's hole card, then the draws.
    private static GameOptions Stacked(params Card[] cards) => new() { Shoes = _ => Shoe.Stacked(cards) };

    [Fact]
    public async Task A_guest_logs_in_sits_down_bets_stands_and_sees_the_result_and_the_new_chips()
    {
        await using DemoClient c = await DemoClient.StartAsync();
        var ui = c.Ui;
        c.LogInToLobby();

        // The lobby: the player's chips and the server's three tables with their stakes.
        Assert.Null(ui.Find("LoginScreen"));
        Assert.Equal("Chips: 10000", ui.ReadText("LobbyScreen/Chips"));
        Assert.Equal("Middle stakes", ui.ReadText("LobbyScreen/Tables/Viewport/Content/InnerList/Table2/Name"));
        Assert.Equal("50 – 2500", ui.ReadText("LobbyScreen/Tables/Viewport/Content/InnerList/Table2/Stakes"));
        // No bots were asked for, so every seat is free.
        Assert.StartsWith("0 / 5", ui.ReadText("LobbyScreen/Tables/Viewport/Content/InnerList/Table2/Seats"));

        c.JoinTable(2);
        Assert.StartsWith("Middle stakes", ui.ReadText("TableScreen/Info"));
        Assert.EndsWith("(you)", ui.ReadText("TableScreen/Seats/Seat1/Name"));
        // The table's screen can show before the scene behind it has loaded, so the scene gets a
        // wait of its own.
        Assert.True(c.Until(() => c.SceneLoaded("table")), c.Diagnostics("table scene"));
        Assert.True(c.Until(c.Online), c.Diagnostics("status"));

        ui.Press("TableScreen/BetMin");
        // The deal: two cards each; the player acts unless the round already ended (a blackjack).
        Assert.True(c.Until(() => c.Shown("TableScreen/Stand") || ui.ReadText("TableScreen/Result") != ""), c.Diagnostics("deal"));
        Assert.Matches(@"^Your hand: \S+ \S+", ui.ReadText("TableScreen/Hand"));
        Assert.Matches(@"^Dealer: \S+", ui.ReadText("TableScreen/Dealer"));
        // A blackjack ends the round at once and Stand never shows, so the turn is played only
        // when there is one.
        if (c.Shown("TableScreen/Stand"))
        {
            // Read directly after the wait, before further frames let the countdown run on.
            Assert.Equal("Your turn: 15 s", ui.ReadText("TableScreen/Timer"));
            ui.Press("TableScreen/Stand");
        }

        RoundResult result = c.WaitForResult();
        Assert.Equal(50, result.Bet);
        // The payout includes the stake, which was already taken. A bet of 50 that wins pays 100
        // and gives 10050, a push pays 50 and gives 10000, and a loss pays 0 and gives 9950.
        long expected = 10000 - 50 + result.Payout;
        Assert.True(c.Until(() => ui.ReadText("TableScreen/Chips") == $"Chips: {expected}"), c.Diagnostics("chips " + expected));
        Assert.Contains($"chips {expected}", ui.ReadText("TableScreen/Seats/Seat1/Chips"));
        // Reads the server's own record, so a screen that merely did the sum itself would not be
        // enough.
        Assert.Equal(new PlayerChips(expected, expected, 3), await c.Server.ReadPlayerChipsAsync(c.UserId));

        // A line of chat comes back to the table from the server.
        ui.Press("TableScreen/Chat");
        ui.Type("good luck");
        ui.Press("TableScreen/Send");
        // Only the end is compared, because the sender's name comes first. The log may still be
        // missing, and a null then counts as not yet.
        Assert.True(c.Until(() => ui.ReadText("TableScreen/ChatLog")?.EndsWith(": good luck", StringComparison.Ordinal) == true), c.Diagnostics("chat"));

        // Leaving returns to the lobby, where the chips are the table's final count.
        ui.Press("TableScreen/Leave");
        Assert.True(c.Until(() => ui.Find("LobbyScreen/Chips") is not null), c.Diagnostics("back to the lobby"));
        Assert.Equal($"Chips: {expected}", ui.ReadText("LobbyScreen/Chips"));
        // Covers the whole run from the start of the client, not only the last step.
        Assert.DoesNotContain(c.Log.Entries, e => e.Type is Engine.Platform.LogType.Error or Engine.Platform.LogType.Exception);
    }

    [Fact]
    public async Task Hitting_shows_each_new_card_and_total_until_the_hand_busts()
    {
        await using DemoClient c = await DemoClient.StartAsync(game: Stacked(
            new Card(10, Spades), new Card(9, Hearts), new Card(2, Clubs), new Card(10, Diamonds), // 12 against 19
            new Card(5, Hearts), new Card(13, Clubs)));                                            // hit 17, hit 27
        var ui = c.Ui;
        c.LogInToLobby();
        c.JoinTable(1);
        ui.Press("TableScreen/BetMin");
        Assert.True(c.Until(() => c.Shown("TableScreen/Hit")), c.Diagnostics("deal"));
        Assert.EndsWith("(12)", ui.ReadText("TableScreen/Hand"));

        ui.Press("TableScreen/Hit");
        Assert.True(c.Until(() => ui.ReadText("TableScreen/Hand")!.EndsWith("(17)", StringComparison.Ordinal)), c.Diagnostics("first hit"));
        // The text splits into "Your", "hand:", the cards and the total. With three cards that is
        // 6 parts, and taking off the 3 that are not cards leaves 3.
        Assert.Equal(3, ui.ReadText("TableScreen/Hand")!.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length - 3);
        Assert.False(c.Shown("TableScreen/Double"));   // a double is only on the first two cards
        Assert.True(c.Shown("TableScreen/Hit"));

        ui.Press("TableScreen/Hit");
        RoundResult result = c.WaitForResult();
        // Table 1's lowest bet is 10, nothing comes back, and 17 plus a king is 27. The record
        // compares all four values at once.
        Assert.Equal(new RoundResult("You lose", 10, 0, 27), result);
        // The chip count may change some frames after the result line, so it is waited for rather
        // than read at once.
        Assert.True(c.Until(() => ui.ReadText("TableScreen/Chips") == "Chips: 9990"), c.Diagnostics("chips"));
        Assert.False(c.Shown("TableScreen/Hit"));
        Assert.Equal(9990, (await c.Server.ReadPlayerChipsAsync(c.UserId))!.Balance);
    }

    [Fact]
    public async Task Doubling_stakes_the_bet_again_draws_one_card_and_pays_on_the_doubled_stake()
    {
        await using DemoClient c = await DemoClient.StartAsync(game: Stacked(
            new Card(5, Spades), new Card(10, Hearts), new Card(6, Clubs), new Card(7, Diamonds), // 11 against 17
            new Card(10, Spades)));                                                               // the double's card: 21
        var ui = c.Ui;
        c.LogInToLobby();
        c.JoinTable(2);
        ui.Press("TableScreen/BetMin");
        Assert.True(c.Until(() => c.Shown("TableScreen/Double")), c.Diagnostics("deal"));

        ui.Press("TableScreen/Double");
        // The round can finish before a frame shows the doubled stake, so a result already on
        // screen also ends the wait.
        Assert.True(c.Until(() => ui.ReadText("TableScreen/Seats/Seat1/Chips")!.Contains("bet 100", StringComparison.Ordinal)
            || ui.ReadText("TableScreen/Result") != ""), c.Diagnostics("doubled stake"));
        RoundResult result = c.WaitForResult();
        // The bet reported is the doubled one, 50 + 50 = 100, and it pays 200. The chips go 10000
        // - 100 + 200 = 10100.
        Assert.Equal(new RoundResult("You win", 100, 200, 21), result);
        Assert.True(c.Until(() => ui.ReadText("TableScreen/Chips") == "Chips: 10100"), c.Diagnostics("chips"));
        Assert.Equal(new PlayerChips(10100, 10100, 4), await c.Server.ReadPlayerChipsAsync(c.UserId));
    }

    [Fact]
    public async Task Two_players_at_one_table_see_each_others_seat_and_bet_pushed()
    {
        await using DemoClient c = await DemoClient.StartAsync();
        await using TableClient rival = await TableClient.LoginAsync(c.Server.TcpPort, "rival");
        Assert.Equal(ERROR.ErrSucc, await rival.CodeAsync(BjCmd.Join, new JoinReq { TableId = 2 }));

        var ui = c.Ui;
        c.LogInToLobby();
        Assert.StartsWith("1 / 5", ui.ReadText("LobbyScreen/Tables/Viewport/Content/InnerList/Table2/Seats"));
        c.JoinTable(2);
        Assert.Equal("rival", ui.ReadText("TableScreen/Seats/Seat1/Name"));
        Assert.EndsWith("(you)", ui.ReadText("TableScreen/Seats/Seat2/Name"));
        SeatPush seated = await rival.NextPushAsync(BjCmd.SeatPush, SeatPush.Parser, p => p.Seat == 2);
        Assert.Equal(c.UserId, seated.UserId);

        // The other player's bet shows on their seat...
        Assert.Equal(ERROR.ErrSucc, await rival.CodeAsync(BjCmd.Bet, new BetReq { Amount = 150 }));
        Assert.True(c.Until(() => ui.ReadText("TableScreen/Seats/Seat1/Chips") == "chips 9850  bet 150"), c.Diagnostics("rival's bet"));
        // The window opened when the rival sat down: it counts down from there.
        Assert.Matches(@"^Bets close in ([1-9]|10) s$", ui.ReadText("TableScreen/Timer"));

        // ...and this player's bet reaches the other player, closing the window: both have bet.
        ui.Press("TableScreen/BetMin");
        BetPush bet = await rival.NextPushAsync(BjCmd.BetPush, BetPush.Parser, p => p.Seat == 2);
        Assert.Equal(50, bet.Amount);
        CardPush first = await rival.NextPushAsync(BjCmd.CardPush, CardPush.Parser);
        Assert.Equal(1u, first.Seat);
        Assert.True(c.Until(() => ui.ReadText("TableScreen/Seats/Seat1/Cards") is { Length: > 0 }), c.Diagnostics("the rival's cards"));
    }

    [Fact]
    public async Task A_player_seated_during_the_bots_round_is_told_they_play_from_the_next_one()
    {
        // The short pauses let the bots' rounds follow each other within the frames Until allows.
        // The two bots take seats 1 and 2, which leaves seat 3 for the player.
        var quick = new GameOptions { Seed = 7, BotDelay = TimeSpan.FromMilliseconds(20), BetWindow = TimeSpan.FromMilliseconds(200), ResultPause = TimeSpan.FromMilliseconds(200) };
        await using DemoClient c = await DemoClient.StartAsync(game: quick, bots: 2);
        c.LogInToLobby();
        c.JoinTable(1);
        Assert.Equal("Bot 1 (bot)", c.Ui.ReadText("TableScreen/Seats/Seat1/Name"));
        // Without a bet of their own, the bots' next deal leaves this player out of the round.
        Assert.True(c.Until(() => c.Ui.ReadText("TableScreen/Phase")!.EndsWith("you play from the next round", StringComparison.Ordinal)), c.Diagnostics("sitting out"));
        // The player has a seat but no hand in the running round, so their cards stay empty.
        Assert.Equal("", c.Ui.ReadText("TableScreen/Seats/Seat3/Cards"));
    }

    [Fact]
    public async Task A_bet_cut_off_is_answered_as_taken_once_after_the_client_logs_in_again_and_the_lost_seat_returns_to_the_lobby()
    {
        await using DemoClient c = await DemoClient.StartAsync();
        c.LogInToLobby();
        c.JoinTable(1);

        c.Server.Faults.CloseInNextAnswer();
        c.Ui.Press("TableScreen/BetMin");
        Assert.True(c.Until(() => c.Ui.ReadText("StatusBar/Status")!.StartsWith("offline", StringComparison.Ordinal)), c.Diagnostics("offline"));

        // The server saw the cut and stood the hand, so reading the table again finds the seat gone: the lobby.
        Assert.True(c.Until(() => c.Ui.Find("LobbyScreen/Tables/Viewport/Content/InnerList/Table1") is not null && c.Online()), c.Diagnostics("reconnect"));
        Assert.Null(c.Ui.Find("TableScreen"));
        string[] demo = [.. c.Log.Entries.Select(e => e.Message).Where(m => m.StartsWith("[demo] ", StringComparison.Ordinal))];
        Assert.Single(demo, m => m.StartsWith("[demo] logged in as user ", StringComparison.Ordinal));
        Assert.Single(demo, m => m == "[demo] logged in again after a reconnect");
        Assert.Contains("[demo] reading table 1 again after a reconnect", demo);
        // The kept answer: the bet the ledger took, told once as taken.
        Assert.Single(demo, m => m.StartsWith("[demo] bet ", StringComparison.Ordinal));
        Assert.Contains("[demo] bet taken; chips 9990", demo);
    }

    [Fact]
    public async Task A_refused_login_shows_its_result_code_on_the_login_screen()
    {
        await using DemoClient c = await DemoClient.StartAsync();
        // A device id longer than the server takes (128 characters) is refused with ERR_PARAMS.
        Engine.Platform.Settings.SetString("demo_device_id", new string('d', 129));
        // LogInToLobby cannot be used here, since it waits for a lobby that must not open.
        Assert.True(c.Until(c.Online), c.Diagnostics("connect"));
        c.Ui.Press("LoginScreen/DeviceLogin");
        Assert.True(c.Until(() => c.Ui.ReadText("LoginScreen/Message")!.StartsWith("Login failed", StringComparison.Ordinal)), c.Diagnostics("refusal"));
        // Code 9 is the ERR_PARAMS named above, so a login refused for another reason would fail
        // here.
        Assert.EndsWith("(code 9)", c.Ui.ReadText("LoginScreen/Message"));
        Assert.Null(c.Ui.Find("LobbyScreen"));
    }
}
