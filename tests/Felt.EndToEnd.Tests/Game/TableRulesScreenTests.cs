/*
 * Plays blackjack rounds and account flows through the demo client's screens, each test starting
 * its own DemoClient. A typical test logs in, joins a table, presses buttons by path and polls
 * with Until, because the server's answers reach the screen some frames later. Where exact totals
 * matter, Stacked fixes the order of the cards, so texts and chips can be worked out by hand from
 * a start of 10000 chips and a minimum bet of 10. Other tests use a seed, an injected server fault
 * or a second client instead.
 */
using Felt.Protocol;
using Felt.Protocol.Blackjack;
using Felt.Server.Game;
using Felt.Server.Tests.Game;

namespace Felt.EndToEnd.Tests.Game;

/// <summary>
/// The table's rules and safeguards as a player meets them on the screens: split hands, insurance, the result
/// banner and history, one action per press, nothing sent offline, the outcome of a hand settled after leaving.
/// </summary>
public sealed class TableRulesScreenTests
{
    // Every table deals exactly these ranks: the player's first card, the dealer's up card, the player's second,
    // the hole card, then the draws.
    private static GameOptions Stacked(string ranks) => new() { Shoes = _ => Shoe.Stacked(Hands.Parse(ranks)) };

    /// <summary>
    /// The stakes grow from 10 to 20 with the split and to 30 with the double. The doubled hand
    /// returns 40 and the other 20, so 60 comes back and the balance ends at 10000 − 30 + 60 =
    /// 10030.
    /// </summary>
    [Fact]
    public async Task A_pair_splits_into_two_hands_played_in_turn_and_the_banner_shows_the_chip_change()
    {
        // 8 8 against 6 10: split to 8 3 (11) and 8 10 (18); double the 11 to 21; the dealer's 16 busts with a 7.
        await using DemoClient c = await DemoClient.StartAsync(game: Stacked("8 6 8 10 3 10 10 7"));
        var ui = c.Ui;
        c.LogInToLobby();
        c.JoinTable(1);
        ui.Press("TableScreen/BetMin");
        Assert.True(c.Until(() => c.Shown("TableScreen/Split")), c.Diagnostics("pair dealt"));

        ui.Press("TableScreen/Split");
        Assert.True(c.Until(() => ui.ReadText("TableScreen/Seats/Seat1/Cards") == "11 | 18"), c.Diagnostics("two hands"));
        Assert.StartsWith("Your hands: ▶", ui.ReadText("TableScreen/Hand"));
        Assert.Contains("bet 20", ui.ReadText("TableScreen/Seats/Seat1/Chips"));
        Assert.True(c.Until(() => c.Shown("TableScreen/Double")), c.Diagnostics("double after split"));
        // The hand in play is now 8 3, which is no pair, so only doubling remains on offer beside
        // the usual actions.
        Assert.False(c.Shown("TableScreen/Split"));

        ui.Press("TableScreen/Double");
        // A doubled hand takes one card and is over, so play moves on by itself. Waiting for the
        // new total together with the Stand button keeps the next press from landing before the
        // double has been answered.
        Assert.True(c.Until(() => c.Shown("TableScreen/Stand") && ui.ReadText("TableScreen/Seats/Seat1/Cards") == "21 | 18"), c.Diagnostics("second hand"));
        ui.Press("TableScreen/Stand");

        Assert.True(c.Until(() => ui.ReadText("TableScreen/Result") is { Length: > 0 }), c.Diagnostics("result"));
        Assert.Equal("Split: win, win — 60 back on a bet of 30 (you 21/18, dealer 23)", ui.ReadText("TableScreen/Result"));
        Assert.Equal("Split hands   +30", ui.ReadText("TableScreen/Banner/Text"));
        Assert.Equal("+30  win +1 split  Low stakes", ui.ReadText("TableScreen/History/Text"));
        Assert.True(c.Until(() => ui.ReadText("TableScreen/Chips") == "Chips: 10030"), c.Diagnostics("chips"));
        // The screen could show a sum of its own making; the balance read from the server proves
        // that the same amount was stored.
        Assert.Equal(10030, (await c.Server.ReadPlayerChipsAsync(c.UserId))!.Balance);
    }

    /// <summary>
    /// The ranks in the shoe carry no suits, yet the dealer's line expects them: the shoe's
    /// positions 1, 3, 4, 5 and 6, counted from 0, show ♥ ♣ ♠ ♥ ♦, as suits repeating in the order
    /// ♠ ♥ ♦ ♣ give. Changing the length or order of the shoe therefore changes the expected suits
    /// too.
    /// </summary>
    [Fact]
    public async Task A_dealer_drawing_three_cards_shows_each_card_in_its_place_and_the_total_they_make()
    {
        // 19 stands; the dealer's 2 3 draws 4, 5 and 6 to 20.
        await using DemoClient c = await DemoClient.StartAsync(game: Stacked("10 2 9 3 4 5 6"));
        var ui = c.Ui;
        c.LogInToLobby();
        c.JoinTable(1);
        ui.Press("TableScreen/BetMin");
        Assert.True(c.Until(() => c.Shown("TableScreen/Stand")), c.Diagnostics("deal"));
        ui.Press("TableScreen/Stand");
        RoundResult result = c.WaitForResult();
        // The bet of 10 pays back 0, and 19 is the player's own total, not the dealer's 20.
        Assert.Equal(new RoundResult("You lose", 10, 0, 19), result);
        Assert.Equal("Dealer: 2♥ 3♣ 4♠ 5♥ 6♦  (20)", ui.ReadText("TableScreen/Dealer"));
    }

    /// <summary>
    /// The first and last rows play the same cards, 10 9 against a dealer's blackjack. Insured, 15
    /// is staked and 15 comes back, leaving 10000; uninsured, the bet is lost, leaving 9990. In the
    /// middle row the player holds the blackjack, so the same Insure button reads "Even money" and
    /// pays 20 on 10 at once, whatever the hole card is.
    /// </summary>
    [Theory]
    [InlineData("10 A 9 K", "Insure", "Insurance 5", "You lose — 0 back on a bet of 10 (you 19, dealer 21); insurance 5 paid 15", "Insurance paid   ±0", 10000)]
    [InlineData("A A K 9", "Insure", "Even money", "Even money — 20 back on a bet of 10 (you 21, dealer 20)", "Even money   +10", 10010)]
    [InlineData("10 A 9 K", "NoInsurance", "No insurance", "You lose — 0 back on a bet of 10 (you 19, dealer 21)", "You lose   −10", 9990)]
    public async Task Insurance_is_offered_against_a_dealer_ace_and_settles_with_the_hand(string deck, string press, string label, string result, string banner, long chips)
    {
        await using DemoClient c = await DemoClient.StartAsync(game: Stacked(deck));
        var ui = c.Ui;
        c.LogInToLobby();
        c.JoinTable(1);
        ui.Press("TableScreen/BetMin");
        Assert.True(c.Until(() => c.Shown("TableScreen/Insure")), c.Diagnostics("insurance offer"));
        Assert.Equal("The dealer shows an ace: insurance?", ui.ReadText("TableScreen/Phase"));
        // The offer must be answered before the hand goes on, so the ordinary actions stay hidden
        // until then.
        Assert.False(c.Shown("TableScreen/Hit"));
        Assert.Equal(label, ui.ReadText($"TableScreen/{press}"));

        ui.Press($"TableScreen/{press}");
        // No row needs a Stand: a blackjack on one side or the other ends the hand as soon as the
        // offer is answered.
        Assert.True(c.Until(() => ui.ReadText("TableScreen/Result") is { Length: > 0 }), c.Diagnostics("result"));
        Assert.Equal(result, ui.ReadText("TableScreen/Result"));
        Assert.Equal(banner, ui.ReadText("TableScreen/Banner/Text"));
        Assert.True(c.Until(() => ui.ReadText("TableScreen/Chips") == $"Chips: {chips}"), c.Diagnostics("chips"));
    }

    /// <summary>
    /// The shoe makes a second hit visible: 10 2 draws the 5 to 17, and one more card would be the
    /// king, a bust at 27 with no Stand button left.
    /// </summary>
    [Fact]
    public async Task A_double_press_on_hit_draws_one_card_and_chips_from_the_tray_make_the_bet()
    {
        await using DemoClient c = await DemoClient.StartAsync(game: Stacked("10 9 2 10 5 K"));
        var ui = c.Ui;
        c.LogInToLobby();
        c.JoinTable(1);
        // 10 + 50 + 10 from the tray, then the bet.
        ui.Press("TableScreen/Tray/Chip1");
        ui.Press("TableScreen/Tray/Chip2");
        ui.Press("TableScreen/Tray/Chip1");
        // Chips from the tray only build up the amount on the button; the bet itself goes out with
        // the press on BetPlace.
        Assert.True(c.Until(() => ui.ReadText("TableScreen/BetPlace") == "Bet 70"), c.Diagnostics("bet from chips"));
        ui.Press("TableScreen/BetPlace");
        Assert.True(c.Until(() => c.Shown("TableScreen/Hit")), c.Diagnostics("deal"));
        Assert.Contains("bet 70", ui.ReadText("TableScreen/Seats/Seat1/Chips"));

        // Two presses before the server answers: one hit. The answer is held back long enough for the second press
        // to come first however busy the machine is.
        c.Server.Faults.AnswerDelay = TimeSpan.FromMilliseconds(400);
        ui.Press("TableScreen/Hit");
        ui.Press("TableScreen/Hit");
        // Set back only after both presses, so that the later answers come without the delay.
        c.Server.Faults.AnswerDelay = TimeSpan.Zero;
        Assert.True(c.Until(() => ui.ReadText("TableScreen/Hand")!.EndsWith("(17)", StringComparison.Ordinal)), c.Diagnostics("one hit"));
        Assert.True(c.Until(() => c.Shown("TableScreen/Stand")), c.Diagnostics("still my turn"));
        // Splitting the text on spaces gives the cards and three other words, the total among
        // them. Taking those 3 away must leave the three cards 10, 2 and 5.
        Assert.Equal(3, ui.ReadText("TableScreen/Hand")!.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length - 3);
    }

    [Fact]
    public async Task Repeat_last_bet_stakes_the_previous_amount_in_the_next_round()
    {
        // The short result pause brings the next betting phase, where the repeat button appears,
        // soon after the hand ends.
        var quick = new GameOptions { Seed = 3, ResultPause = TimeSpan.FromMilliseconds(300) };
        await using DemoClient c = await DemoClient.StartAsync(game: quick);
        var ui = c.Ui;
        c.LogInToLobby();
        c.JoinTable(1);
        // Nothing has been staked yet, so there is no amount to repeat.
        Assert.False(c.Shown("TableScreen/BetRepeat"));
        ui.Press("TableScreen/Tray/Chip3"); // 100
        ui.Press("TableScreen/BetPlace");
        // Play the round out, whatever it deals.
        Assert.True(c.Until(() =>
        {
            // The polled condition also plays: each time it runs it declines insurance or stands
            // if that button is showing, and it ends once the repeat button is there. This gets
            // through any hand the seed deals, including one that ends without a decision.
            if (c.Shown("TableScreen/NoInsurance")) ui.Press("TableScreen/NoInsurance");
            else if (c.Shown("TableScreen/Stand")) ui.Press("TableScreen/Stand");
            return c.Shown("TableScreen/BetRepeat");
        }), c.Diagnostics("next round"));
        Assert.Equal("Repeat 100", ui.ReadText("TableScreen/BetRepeat"));
        ui.Press("TableScreen/BetRepeat");
        Assert.True(c.Until(() => ui.ReadText("TableScreen/Seats/Seat1/Chips")!.Contains("bet 100", StringComparison.Ordinal)), c.Diagnostics("repeated bet"));
    }

    [Fact]
    public async Task Offline_the_bet_and_action_buttons_go_the_table_says_why_and_the_log_has_no_error()
    {
        await using DemoClient c = await DemoClient.StartAsync();
        c.LogInToLobby();
        c.JoinTable(1);
        // Armed before the press, so that the connection closes on the answer to this very bet.
        c.Server.Faults.CloseInNextAnswer();
        c.Ui.Press("TableScreen/BetMin");
        Assert.True(c.Until(() => c.Ui.ReadText("StatusBar/Status")!.StartsWith("offline", StringComparison.Ordinal)), c.Diagnostics("offline"));
        // The table screen may already be gone when the status turns to offline, so its contents
        // are checked only while it exists.
        if (c.Ui.Find("TableScreen") is not null)
        {
            Assert.False(c.Shown("TableScreen/BetMin"));
            Assert.False(c.Shown("TableScreen/Tray"));
            Assert.StartsWith("Offline", c.Ui.ReadText("TableScreen/Message"));
        }
        // A server closing the connection is an ordinary disconnect: logged in words, not as an error.
        Assert.Contains(c.Log.Entries, e => e.Message == "[demo] connection: connection closed");
        Assert.DoesNotContain(c.Log.Entries, e => e.Type is Engine.Platform.LogType.Error or Engine.Platform.LogType.Exception);
    }

    [Fact]
    public async Task A_player_who_leaves_mid_hand_learns_the_outcome_in_the_lobby_with_the_new_chips()
    {
        // 19 against 17: standing on leaving wins.
        await using DemoClient c = await DemoClient.StartAsync(game: Stacked("10 10 9 7"));
        var ui = c.Ui;
        c.LogInToLobby();
        c.JoinTable(1);
        ui.Press("TableScreen/BetMin");
        Assert.True(c.Until(() => c.Shown("TableScreen/Stand")), c.Diagnostics("deal"));
        ui.Press("TableScreen/Leave");
        // The lobby's message has no text until the screen is up and the hand is settled, so a
        // null reading counts as not yet.
        Assert.True(c.Until(() => ui.ReadText("LobbyScreen/Message") is { } m && m.StartsWith("Your hand at Low stakes", StringComparison.Ordinal)), c.Diagnostics("settled"));
        Assert.Equal("Your hand at Low stakes was settled after you left: win +10", ui.ReadText("LobbyScreen/Message"));
        // The bet of 10 won even money: 10000 − 10 + 20.
        Assert.True(c.Until(() => ui.ReadText("LobbyScreen/Chips") == "Chips: 10010"), c.Diagnostics("lobby chips"));
        Assert.Equal("+10  win  Low stakes (after you left)", ui.ReadText("LobbyScreen/History/Text"));
    }

    [Fact]
    public async Task The_lobby_says_since_when_the_account_exists_not_since_this_visit()
    {
        await using DemoClient c = await DemoClient.StartAsync();
        // An account made earlier on this device, then aged in the store.
        string secret;
        // A bare client makes the account under its own device name; its secret is kept because
        // the demo needs it to log in to the same account.
        await using (TableClient earlier = await TableClient.LoginAsync(c.Server.TcpPort, "aged-device")) secret = earlier.DeviceSecret;
        var made = new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);
        // Without pooling, disposing the connection really closes the database file, which the
        // server is using as well.
        await using (var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={c.Server.DatabasePath};Pooling=False"))
        {
            await db.OpenAsync();
            await using Microsoft.Data.Sqlite.SqliteCommand age = db.CreateCommand();
            age.CommandText = "UPDATE accounts SET created_at = $t WHERE device_id = 'aged-device';";
            age.Parameters.AddWithValue("$t", made.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            // An update that matches no row raises no error, so the count proves that the account
            // was found and aged.
            Assert.Equal(1, await age.ExecuteNonQueryAsync());
        }
        // Stored before the login, so that the demo presents the aged device instead of
        // registering a new one.
        Felt.Engine.Platform.Settings.SetString("demo_device_id", "aged-device");
        Felt.Engine.Platform.Settings.SetString("demo_device_secret", secret);
        c.LogInToLobby();
        // The expected day is converted to local time as well: noon UTC on 1 March is already 2
        // March at UTC+13.
        Assert.EndsWith("here since " + made.ToLocalTime().ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), c.Ui.ReadText("LobbyScreen/Player"));
    }

    [Fact]
    public async Task A_player_joining_sees_the_others_chips_and_the_lobby_names_table_states_in_words()
    {
        // The rival sitting down opens the betting window; a long one keeps it open while the lobby is read.
        await using DemoClient c = await DemoClient.StartAsync(game: new GameOptions { Seed = 7, BetWindow = TimeSpan.FromMinutes(5) });
        await using TableClient rival = await TableClient.LoginAsync(c.Server.TcpPort, "rival");
        // The rival only sits down and never bets, so the table stays in its betting phase.
        Assert.Equal(ERROR.ErrSucc, await rival.CodeAsync(BjCmd.Join, new JoinReq { TableId = 2 }));
        c.LogInToLobby();
        Assert.Equal("1 / 5  taking bets", c.Ui.ReadText(DemoClient.LobbyRow(2) + "/Seats"));
        Assert.Equal("0 / 5  empty", c.Ui.ReadText(DemoClient.LobbyRow(1) + "/Seats"));
        c.JoinTable(2);
        // The first to join takes seat 1, which here is the rival, so these are the other player's
        // chips.
        Assert.Equal("chips 10000", c.Ui.ReadText("TableScreen/Seats/Seat1/Chips"));
        Assert.StartsWith("6 decks · dealer stands on 17 · blackjack 3:2", c.Ui.ReadText("TableScreen/Rules"));
    }

    /// <summary>
    /// Presses and releases a key with a frame after each, so that the press is seen and the next
    /// call counts as a new press. The menu test needs this, as it sends Esc several times in a
    /// row.
    /// </summary>
    private static void Key(DemoClient c, Felt.Engine.Input.KeyCode key)
    {
        c.Host.Input.QueueKeyDown(key);
        c.Host.Step(1f / 60f);
        c.Host.Input.QueueKeyUp(key);
        c.Host.Step(1f / 60f);
    }

    /// <summary>
    /// Both rows open the menu, close it and open it again before logging out; only the second
    /// switches on forgetting. The stored device id must then be empty, while in the first row it
    /// must be unchanged.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Esc_opens_the_menu_and_log_out_returns_to_the_login_forgetting_the_device_only_when_asked(bool forget)
    {
        await using DemoClient c = await DemoClient.StartAsync();
        c.LogInToLobby();
        string device = Felt.Engine.Platform.Settings.GetString("demo_device_id", "");
        Assert.NotEqual("", device);

        Key(c, Felt.Engine.Input.KeyCode.Escape);
        Assert.True(c.Until(() => c.Shown("MenuScreen/Panel/LogOut")), c.Diagnostics("menu"));
        // Esc again closes it.
        Key(c, Felt.Engine.Input.KeyCode.Escape);
        Assert.True(c.Until(() => c.Ui.Find("MenuScreen") is null), c.Diagnostics("menu closed"));

        Key(c, Felt.Engine.Input.KeyCode.Escape);
        Assert.True(c.Until(() => c.Shown("MenuScreen/Panel/LogOut")), c.Diagnostics("menu again"));
        if (forget)
        {
            c.Ui.Press("MenuScreen/Panel/Forget");
            Assert.Equal("Forget this device on log out: yes", c.Ui.ReadText("MenuScreen/Panel/Forget"));
        }
        c.Ui.Press("MenuScreen/Panel/LogOut");
        // Both conditions are needed: the login screen has to be up and the lobby gone before the
        // stored id is read.
        Assert.True(c.Until(() => c.Ui.Find("LoginScreen/DeviceLogin") is not null && c.Ui.Find("LobbyScreen") is null), c.Diagnostics("login"));
        Assert.Equal(forget ? "" : device, Felt.Engine.Platform.Settings.GetString("demo_device_id", ""));

        // Logging in again: the same account, or a new one once forgotten.
        Assert.True(c.Until(c.Online), c.Diagnostics("online again"));
        c.Ui.Press("LoginScreen/DeviceLogin");
        Assert.True(c.Until(() => c.Ui.Find("LobbyScreen/Chips") is not null), c.Diagnostics("lobby again"));
        // The message names the user, so two logins to one account leave a single distinct text,
        // while a forgotten device gets a new user and so a second one.
        Assert.Equal(forget ? 2 : 1, c.Log.Entries.Select(e => e.Message).Where(m => m.StartsWith("[demo] logged in as user ", StringComparison.Ordinal)).Distinct().Count());
    }
}
