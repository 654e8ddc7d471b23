/*
 * Plays a hall of two tables with random bets, actions, disconnects and restarts, and checks that
 * the chips known to the ledger never change in sum. The long test loops in passes: it reconnects
 * missing players, bets, plays every open table to its result, then compares the stakes in memory
 * with the ledger. Time moves only through the manual clock, so a timeout happens only when the
 * test advances it and ticks the hall. One random generator feeds both the play and the shoes. The
 * second test checks the ledger rows that fund new accounts.
 */
using Felt.Protocol;
using Felt.Protocol.Blackjack;
using Felt.Server.Accounts;
using Felt.Server.Commands;
using Felt.Server.Game;
using Google.Protobuf;
using Microsoft.Extensions.Logging.Abstractions;

namespace Felt.Server.Tests.Game;

public sealed class ChipConservationTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ManualClock _clock = new();

    /// <summary>
    /// The limits differ between the tables, so one random amount can be valid at one and refused
    /// at the other.
    /// </summary>
    private GameOptions Options(int seed) => new()
    {
        Clock = _clock,
        Seed = seed,
        Tables = [new TableConfig(1, "Low", 10, 500), new TableConfig(2, "High", 100, 1500, Seats: 3)],
    };

    /// <summary>
    /// Returns the answer's code without asserting on it, because refusals are an expected part of
    /// random play.
    /// </summary>
    private static async Task<ERROR> CallAsync(GameHall hall, IGameClient client, BjCmd cmd, IMessage body)
    {
        var request = new PayloadData
        {
            CSHead = new CSHead { CMDID = (uint)cmd, ReqID = 1, PushID = 0, RETCode = 0, CPType = 0, CryptoType = 0 },
            CSBody = body.ToByteString(),
        };
        Reply reply = await hall.HandleAsync(request, client);
        return (ERROR)reply.Answer.CSHead.RETCode;
    }

    /// <summary>
    /// The clock must move before the tick, since the hall compares its deadlines with the clock
    /// when ticked.
    /// </summary>
    private async Task TickAfterAsync(GameHall hall, TimeSpan by)
    {
        _clock.Advance(by);
        await hall.TickAsync();
    }

    // A shoe heavy in aces, eights and tens, so pairs to split, insurance offers and blackjacks come often.
    private static Shoe RichShoe(Random rng) =>
        Shoe.Stacked(Enumerable.Range(0, 400_000).Select(i => new Felt.Server.Game.Card(rng.Next(4) switch { 0 => 1, 1 => 8, 2 => 10, _ => rng.Next(1, 14) }, i % 4)));

    [Fact]
    public async Task Ten_thousand_random_rounds_with_every_action_disconnects_and_restarts_create_and_lose_no_chips()
    {
        AccountStore accounts = await AccountStore.OpenAsync(_folder.Path, startingChips: 3000);
        var rng = new Random(7);
        GameOptions options = Options(seed: 20261223);
        // The options are built again to add the shoe factory, which closes over the same
        // generator that picks the actions. Adding or removing a random call anywhere therefore
        // changes the cards and all later play.
        options = new GameOptions
        {
            Clock = options.Clock,
            Seed = options.Seed,
            Tables = options.Tables,
            Shoes = _ => RichShoe(rng),
        };
        GameHall hall = await GameHall.OpenAsync(accounts, options, bots: 2, NullLogger.Instance);
        var players = new List<(Account Account, FakeClient? Client)>();
        for (int i = 0; i < 6; i++) players.Add(((await accounts.LoginAsync($"p{i}", $"P{i}")).Account, null));
        // The baseline is read once the hall and all six accounts exist. Every later pass must
        // give this same sum.
        long total = await hall.Ledger.TotalChipsAsync();
        var seen = new HashSet<ERROR>();
        var done = new HashSet<BjCmd>();
        int restarts = 0;

        // Only commands that succeeded go into done, while seen takes every code, so the closing
        // asserts can tell an action that ran from one that was refused.
        async Task ActAsync(FakeClient client, BjCmd cmd, IMessage body)
        {
            ERROR code = await CallAsync(hall, client, cmd, body);
            seen.Add(code);
            if (code == ERROR.ErrSucc) done.Add(cmd);
        }

        // Sums the round numbers of all tables, so the difference across a pass is the number of
        // rounds started in it.
        long Rounds() => hall.Tables.Sum(t => t.RoundId);
        long rounds = 0;
        while (rounds < 10_000)
        {
            long before = Rounds();
            // Reconnect whoever is gone and seat them somewhere.
            for (int i = 0; i < players.Count; i++)
            {
                // A null client marks a player who is disconnected; the account stays in the list
                // so the same user can return.
                if (players[i].Client is not null) continue;
                var client = new FakeClient();
                await hall.BindAsync(client, players[i].Account);
                // The upper bound is exclusive, so this picks table 1 or 2. The code is not
                // checked: a player without a seat just has later commands refused.
                await CallAsync(hall, client, BjCmd.Join, new JoinReq { TableId = (uint)rng.Next(1, 3) });
                players[i] = (players[i].Account, client);
            }
            foreach ((Account _, FakeClient? client) in players)
            {
                // One time in five a player sits the round out.
                if (rng.Next(5) == 0) continue;
                // Amounts run from 5 to 1799, so some fall below the lowest minimum of 10 and some
                // above the highest maximum of 1500.
                await ActAsync(client!, BjCmd.Bet, new BetReq { Amount = rng.Next(5, 1800) });
            }
            // A window the bots open closes on a later tick; insurance offers are answered before any other tick.
            await TickAfterAsync(hall, options.BotDelay);
            bool restarted = false;
            // The cap of 200 steps turns a table that never finishes into a failed assert after
            // the loop instead of an endless test.
            for (int step = 0; step < 200 && hall.Tables.Any(t => t.Phase is Phase.Betting or Phase.Playing or Phase.Insurance); step++)
            {
                // With no hand in play, only betting windows are open, and moving past the window
                // is what starts the deal.
                if (hall.Tables.All(t => t.Phase is not (Phase.Playing or Phase.Insurance)))
                {
                    await TickAfterAsync(hall, options.BetWindow);
                    continue;
                }
                // Now and then the server stops mid-round; the stakes on the tables are refunded when it comes back.
                if (rng.Next(4000) == 0)
                {
                    // The old hall is shut down before the new one opens on the same accounts, so
                    // two halls never run on one database.
                    await hall.DisposeAsync();
                    hall = await GameHall.OpenAsync(accounts, options, bots: 2, NullLogger.Instance);
                    // The clients were bound to the old hall. Clearing them makes the next pass
                    // bind new ones.
                    for (int i = 0; i < players.Count; i++) players[i] = (players[i].Account, null);
                    restarts++;
                    restarted = true;
                    break;
                }
                // True sorts first in descending order, so a table offering insurance is served
                // before one waiting for a turn. Otherwise the ticks spent on the other table
                // could run the offer out before anybody answered.
                BlackjackTable table = hall.Tables.OrderByDescending(t => t.Phase == Phase.Insurance).First(t => t.Phase is Phase.Playing or Phase.Insurance);
                if (table.Phase == Phase.Insurance)
                {
                    // Each seated player answers, or lets the offer run out.
                    if (rng.Next(6) == 0)
                    {
                        await TickAfterAsync(hall, options.InsuranceTime);
                        continue;
                    }
                    foreach ((Account account, FakeClient? client) in players)
                    {
                        // Skips players who are away, sit elsewhere or did not bet this round; the
                        // offer is not theirs to answer.
                        if (client is null || table.SeatOf(account.UserId) is not { InRound: true }) continue;
                        await ActAsync(client, BjCmd.Insurance, new InsuranceReq { Take = rng.Next(2) == 0 });
                    }
                    await TickAfterAsync(hall, options.BotDelay);
                    continue;
                }
                // Gives -1 when the turn belongs to a bot, since bots are not in the player list.
                int who = players.FindIndex(p => p.Account.UserId == table.TurnSeat!.UserId);
                int roll = rng.Next(20);
                if (who < 0 || roll == 0)
                {
                    // A bot's turn, or a player who lets the timer run out.
                    await TickAfterAsync(hall, options.TurnTime);
                }
                else if (roll == 1)
                {
                    // Dropping the connection on the player's own turn leaves a hand with a stake
                    // in it for the hall to finish.
                    await hall.DisconnectAsync(players[who].Client!);
                    players[who] = (players[who].Account, null);
                }
                else
                {
                    // Rolls 2 to 5 try a split, which is rarely legal and so needs the extra
                    // weight. Other rolls pick from Hit to Double; the + 1 is there because the
                    // upper bound is exclusive.
                    BjCmd action = roll < 6 ? BjCmd.Split : (BjCmd)rng.Next((int)BjCmd.Hit, (int)BjCmd.Double + 1);
                    await ActAsync(players[who].Client!, action, new ActionReq());
                }
            }
            if (!restarted)
            {
                // Holds only for a pass that was played out. After a restart the pass was cut
                // short, so its rounds are not counted either.
                Assert.DoesNotContain(hall.Tables, t => t.Phase is Phase.Betting or Phase.Playing or Phase.Insurance);
                rounds += Rounds() - before;
                await TickAfterAsync(hall, options.ResultPause);
            }
            // What the tables hold in memory is what the database holds on them.
            long staked = hall.Tables.Where(t => t.Phase != Phase.Results).Sum(t => t.Seats.Sum(s => s.Stake));
            Assert.Equal(staked, await hall.Ledger.StakedChipsAsync());
            Assert.Equal(total, await hall.Ledger.TotalChipsAsync());
        }
        await hall.DisposeAsync();
        // The random play reached every action, the refusals as well as the successes, and at least one restart.
        Assert.Superset(new HashSet<ERROR> { ERROR.ErrSucc, ERROR.ErrParams, ERROR.ErrChipsNotEnough, ERROR.ErrRoomIllOp }, seen);
        // Guards the test itself: without these, a change that made every split or insurance fail
        // would still conserve chips and pass.
        Assert.Superset(new HashSet<BjCmd> { BjCmd.Bet, BjCmd.Hit, BjCmd.Stand, BjCmd.Double, BjCmd.Split, BjCmd.Insurance }, done);
        Assert.True(restarts > 0);
        accounts.Dispose();
    }

    [Fact]
    public async Task A_new_account_is_funded_by_the_house_with_a_ledger_row_so_the_total_never_moves()
    {
        AccountStore accounts = await AccountStore.OpenAsync(_folder.Path, startingChips: 2500);
        using var ledger = new ChipLedger(accounts.DatabasePath);
        // The sum includes the house, whose side goes down by what a player is granted, so it is 0
        // both before and after the logins.
        Assert.Equal(0, await ledger.TotalChipsAsync());
        Account first = (await accounts.LoginAsync("a", "A")).Account;
        await accounts.LoginAsync("b", "B");
        await accounts.LoginAsync("a", "A"); // a second login grants nothing
        Assert.Equal(0, await ledger.TotalChipsAsync());
        // Balance, sum of the player's ledger rows and number of rows: one grant of 2500, although
        // this device logged in twice.
        Assert.Equal(new PlayerChips(2500, 2500, 1), await ledger.ReadPlayerAsync(first.UserId));
        Assert.Null(await ledger.ReadPlayerAsync(999));

        // Without pooling the file is released when the connection closes, so the temporary folder
        // can be deleted afterwards.
        await using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={accounts.DatabasePath};Pooling=False");
        await connection.OpenAsync();
        await using var read = connection.CreateCommand();
        read.CommandText = "SELECT kind, user_id, player_delta, house_delta, balance_after FROM chip_ledger ORDER BY entry_id;";
        var rows = new List<string>();
        await using (var reader = await read.ExecuteReaderAsync())
            while (await reader.ReadAsync()) rows.Add($"{reader.GetString(0)} {reader.GetInt64(1)} {reader.GetInt64(2)} {reader.GetInt64(3)} {reader.GetInt64(4)}");
        // Two rows for three logins, each with a house delta that cancels the player's. The second
        // account takes the next user id.
        Assert.Equal([$"grant {first.UserId} 2500 -2500 2500", $"grant {first.UserId + 1} 2500 -2500 2500"], rows);
        accounts.Dispose();
    }

    public void Dispose() => _folder.Dispose();
}
