/*
 * Drives one table with a known order of cards and checks the exact ledger rows, balances, pushes
 * and round history that follow. A test first calls OpenAsync with a deck, then PlayerAsync for
 * each player, then sends commands through OkAsync or CallAsync. Cards are dealt one to each
 * player in seat order and one to the dealer, then the same again, and later draws follow in deck
 * order. Accounts outlive the hall, so a test can dispose the hall and open it again to act out a
 * restart.
 */
using Felt.Protocol;
using Felt.Protocol.Blackjack;
using Felt.Server.Accounts;
using Felt.Server.Commands;
using Felt.Server.Game;
using Google.Protobuf;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;

namespace Felt.Server.Tests.Game;

/// <summary>The hall over a real ledger, one stacked shoe per table, no bots.</summary>
public sealed class GameHallTests : IAsyncLifetime
{
    private readonly TempFolder _folder = new();
    private readonly ManualClock _clock = new();
    private AccountStore _accounts = null!;
    private GameHall _hall = null!;
    private string _deck = "";

    public async Task InitializeAsync() => _accounts = await AccountStore.OpenAsync(_folder.Path, startingChips: 1000);

    /// <summary>
    /// Needs the account store from InitializeAsync. A test that calls it a second time must
    /// dispose the current hall first, since the field is simply overwritten.
    /// </summary>
    private async Task OpenAsync(string deck)
    {
        _deck = deck;
        // Every shoe the hall asks for starts again from the same deck, so a deck must hold all
        // cards its round will draw.
        var options = new GameOptions { Clock = _clock, Tables = [new TableConfig(1, "Low", 10, 500)], Shoes = _ => Shoe.Stacked(Hands.Parse(_deck)) };
        _hall = await GameHall.OpenAsync(_accounts, options, bots: 0, NullLogger.Instance);
    }

    /// <summary>
    /// The device name is the identity: calling this again with the same name gives a new
    /// connection to the same account, which is how tests bring a player back.
    /// </summary>
    private async Task<FakeClient> PlayerAsync(string device)
    {
        var client = new FakeClient();
        await _hall.BindAsync(client, (await _accounts.LoginAsync(device, device)).Account);
        return client;
    }

    private async Task<(ERROR Code, PayloadData Answer)> CallAsync(IGameClient client, BjCmd cmd, IMessage body)
    {
        var request = new PayloadData
        {
            CSHead = new CSHead { CMDID = (uint)cmd, ReqID = 1, PushID = 0, RETCode = 0, CPType = 0, CryptoType = 0 },
            CSBody = body.ToByteString(),
        };
        Reply reply = await _hall.HandleAsync(request, client);
        return ((ERROR)reply.Answer.CSHead.RETCode, reply.Answer);
    }

    /// <summary>
    /// For steps that must succeed, so a broken setup fails here rather than at a later assert.
    /// </summary>
    private async Task OkAsync(IGameClient client, BjCmd cmd, IMessage body) => Assert.Equal(ERROR.ErrSucc, (await CallAsync(client, cmd, body)).Code);

    /// <summary>
    /// Reads the table directly instead of through the ledger class, in the order written. The
    /// grant is left out so the rows start with the first bet.
    /// </summary>
    private async Task<List<string>> LedgerRowsAsync(ulong user)
    {
        await using var connection = new SqliteConnection($"Data Source={_accounts.DatabasePath};Pooling=False");
        await connection.OpenAsync();
        await using SqliteCommand read = connection.CreateCommand();
        read.CommandText = "SELECT kind, player_delta, stake_delta, house_delta FROM chip_ledger WHERE user_id = $u AND kind <> 'grant' ORDER BY entry_id;";
        read.Parameters.AddWithValue("$u", (long)user);
        var rows = new List<string>();
        await using SqliteDataReader reader = await read.ExecuteReaderAsync();
        while (await reader.ReadAsync()) rows.Add($"{reader.GetString(0)} {reader.GetInt64(1)} {reader.GetInt64(2)} {reader.GetInt64(3)}");
        return rows;
    }

    // Every chip movement of a split, a double after it and insurance is a ledger row whose deltas sum to zero.
    [Theory]
    [InlineData("8 6 8 10 3 10 10 7", "split double stand",
        "bet -100 100 0|split -100 100 0|double -100 100 0|payout 400 -200 -200|payout 200 -100 -100", 1300)]
    [InlineData("10 A 9 K", "insure",
        "bet -100 100 0|insurance -50 50 0|insurance_payout 150 -50 -100|payout 0 -100 100", 1000)]
    [InlineData("A A K 9", "even", "bet -100 100 0|payout 200 -100 -100", 1100)]
    public async Task Splits_doubles_and_insurance_move_chips_only_through_ledger_rows(string deck, string actions, string rows, long balance)
    {
        // First deck: 8 8 against 6 10. The split hands become 8 3 and 8 10, the double draws 10
        // for 21, and the dealer draws 7 and busts with 23. Three stakes of 100 go out and 400
        // plus 200 come back, so 1000 becomes 1300. Second deck: 19 loses to ace and king, but
        // insurance of 50 pays 150, leaving 1000.
        await OpenAsync(deck);
        FakeClient ann = await PlayerAsync("ann");
        long total = await _hall.Ledger.TotalChipsAsync();
        await OkAsync(ann, BjCmd.Join, new JoinReq { TableId = 1 });
        await OkAsync(ann, BjCmd.Bet, new BetReq { Amount = 100 });
        foreach (string action in actions.Split(' '))
        {
            // "insure" and "even" send the same command. With a blackjack, as in A K against A 9,
            // taking it pays 200 at once and writes no insurance row.
            await (action switch
            {
                "insure" or "even" => OkAsync(ann, BjCmd.Insurance, new InsuranceReq { Take = true }),
                "split" => OkAsync(ann, BjCmd.Split, new ActionReq()),
                "double" => OkAsync(ann, BjCmd.Double, new ActionReq()),
                _ => OkAsync(ann, BjCmd.Stand, new ActionReq()),
            });
        }
        Assert.Equal(Phase.Results, _hall.Tables[0].Phase);
        Assert.Equal(rows, string.Join("|", await LedgerRowsAsync(ann.UserId)));
        Assert.Equal(balance, await _hall.Ledger.BalanceAsync(ann.UserId));
        // A settled round leaves no stake behind, so every stake row has been matched by a payout
        // row, even for a losing hand that pays 0.
        Assert.Equal(0, await _hall.Ledger.StakedChipsAsync());
        Assert.Equal(total, await _hall.Ledger.TotalChipsAsync());
    }

    [Fact]
    public async Task A_split_or_insurance_the_player_cannot_pay_is_refused_and_moves_nothing()
    {
        // Ann gets 8 8 and the dealer A 7: a pair to split, an ace that brings the insurance
        // offer, and no dealer blackjack to end the round.
        await OpenAsync("8 A 8 7 2 2 2 2");
        FakeClient ann = await PlayerAsync("ann");
        await OkAsync(ann, BjCmd.Join, new JoinReq { TableId = 1 });
        await OkAsync(ann, BjCmd.Bet, new BetReq { Amount = 500 });
        await OkAsync(ann, BjCmd.Insurance, new InsuranceReq { Take = true }); // 250 of the 500 left
        // The split needs another 500, but 1000 - 500 - 250 leaves only 250.
        Assert.Equal(ERROR.ErrChipsNotEnough, (await CallAsync(ann, BjCmd.Split, new ActionReq())).Code);
        Assert.Equal(250, await _hall.Ledger.BalanceAsync(ann.UserId));
        Assert.Single(_hall.Tables[0].SeatOf(ann.UserId)!.Hands);
        // The bet of 500 and the insurance of 250 stay at stake; the refused split added nothing.
        Assert.Equal(750, await _hall.Ledger.StakedChipsAsync());
    }

    [Fact]
    public async Task A_player_who_left_mid_hand_hears_the_outcome_and_finds_it_with_the_new_balance_in_the_lobby()
    {
        // Ann 10 9 (19), Bob 10 8 (18), dealer 10 7 (17): both win.
        await OpenAsync("10 10 10 9 8 7");
        FakeClient ann = await PlayerAsync("ann");
        FakeClient bob = await PlayerAsync("bob");
        await OkAsync(ann, BjCmd.Join, new JoinReq { TableId = 1 });
        await OkAsync(bob, BjCmd.Join, new JoinReq { TableId = 1 });
        await OkAsync(ann, BjCmd.Bet, new BetReq { Amount = 100 });
        await OkAsync(bob, BjCmd.Bet, new BetReq { Amount = 50 });

        // Ann leaves on her turn; Bob disconnects on his, so his hand is settled while he is away.
        await OkAsync(ann, BjCmd.Leave, new LeaveReq());
        await _hall.DisconnectAsync(bob);
        // With both players gone the round still plays to its end, without any clock tick.
        Assert.Equal(Phase.Results, _hall.Tables[0].Phase);

        // Ann's connection still gets the push after she left the seat, and exactly one of them.
        SettledPush settled = SettledPush.Parser.ParseFrom(Assert.Single(ann.Pushes, p => p.CSHead.CMDID == (uint)BjCmd.SettledPush).CSBody);
        // The bet of 100 pays 200, a net of 100, so 1000 - 100 + 200 gives 1100. Left marks that
        // she was gone when the hand was settled.
        Assert.Equal((100L, 200L, 100L, Outcome.Win, true, 1100L), (settled.Record.Bet, settled.Record.Payout, settled.Record.Net, settled.Record.Outcome, settled.Record.Left, settled.Chips));

        // Bob comes back: the lobby has his balance and the round he missed.
        FakeClient again = await PlayerAsync("bob");
        (ERROR code, PayloadData answer) = await CallAsync(again, BjCmd.Lobby, new LobbyReq());
        Assert.Equal(ERROR.ErrSucc, code);
        LobbyRsp lobby = LobbyRsp.Parser.ParseFrom(answer.CSBody);
        // Bob's 50 won 50: 1000 - 50 + 100.
        Assert.Equal(1050, lobby.Chips);
        RoundRecord missed = Assert.Single(lobby.History);
        Assert.Equal((50L, 50L, true, 17u), (missed.Bet, missed.Net, missed.Left, missed.DealerTotal));
    }

    [Fact]
    public async Task The_history_survives_a_restart_from_the_ledger_and_goes_on_without_repeating_a_round()
    {
        await OpenAsync("8 6 8 10 3 10 10 7");
        FakeClient ann = await PlayerAsync("ann");
        await OkAsync(ann, BjCmd.Join, new JoinReq { TableId = 1 });
        await OkAsync(ann, BjCmd.Bet, new BetReq { Amount = 100 });
        await OkAsync(ann, BjCmd.Split, new ActionReq());
        await OkAsync(ann, BjCmd.Double, new ActionReq());
        await OkAsync(ann, BjCmd.Stand, new ActionReq());

        // Disposing before the reopen leaves the database as the only place the history can come
        // from.
        await _hall.DisposeAsync();
        // The new deck gives Ann 10 8 for 18 against the dealer's 9 8 for 17, so standing wins.
        await OpenAsync("10 9 8 8");
        FakeClient again = await PlayerAsync("ann");
        LobbyRsp lobby = LobbyRsp.Parser.ParseFrom((await CallAsync(again, BjCmd.Lobby, new LobbyReq())).Answer.CSBody);
        // The split round has several ledger rows but must come back as a single record.
        RoundRecord split = Assert.Single(lobby.History);
        // Bet 300 is the first stake, the split and the double; payout 600 is 400 plus 200 over
        // the two hands.
        Assert.Equal((300L, 600L, 300L, 2u, Outcome.Win, "Low"), (split.Bet, split.Payout, split.Net, split.Hands, split.Outcome, split.TableName));

        // A round after the restart comes first, the rebuilt one after it, each once.
        await OkAsync(again, BjCmd.Join, new JoinReq { TableId = 1 });
        await OkAsync(again, BjCmd.Bet, new BetReq { Amount = 100 });
        await OkAsync(again, BjCmd.Stand, new ActionReq());
        lobby = LobbyRsp.Parser.ParseFrom((await CallAsync(again, BjCmd.Lobby, new LobbyReq())).Answer.CSBody);
        // Newest first. The live round knows the dealer's 17, while the one rebuilt from the
        // ledger has a dealer total of 0.
        Assert.Equal([(100L, 17u), (300L, 0u)], lobby.History.Select(r => (r.Net, r.DealerTotal)));
    }

    [Fact]
    public async Task A_player_joining_sees_the_chips_of_everyone_seated()
    {
        await OpenAsync("10 10 10 9 8 7");
        FakeClient ann = await PlayerAsync("ann");
        FakeClient bob = await PlayerAsync("bob");
        await OkAsync(ann, BjCmd.Join, new JoinReq { TableId = 1 });
        await OkAsync(ann, BjCmd.Bet, new BetReq { Amount = 100 });
        (ERROR code, PayloadData answer) = await CallAsync(bob, BjCmd.Join, new JoinReq { TableId = 1 });
        Assert.Equal(ERROR.ErrSucc, code);
        JoinRsp join = JoinRsp.Parser.ParseFrom(answer.CSBody);
        // Ann shows 900 because her stake of 100 has already left her balance; Bob has not bet and
        // shows 1000.
        Assert.Equal([(ann.UserId, 900L), (bob.UserId, 1000L)], join.State.Seats.Select(s => (s.UserId, s.Chips)));
    }

    public async Task DisposeAsync()
    {
        // The hall is null if a test failed before opening it. It goes before the accounts and the
        // folder because it works on their database.
        if (_hall is not null) await _hall.DisposeAsync();
        _accounts.Dispose();
        _folder.Dispose();
    }
}
