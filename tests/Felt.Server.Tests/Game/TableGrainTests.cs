using Felt.Protocol;
using Felt.Protocol.Blackjack;
using Felt.Server.Accounts;
using Felt.Server.Commands;
using Felt.Server.Game;
using Google.Protobuf;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;

namespace Felt.Server.Tests.Game;

/// <summary>Tables as grains: each runs its own work in turn, side by side with the others, over one ledger.</summary>
public sealed class TableGrainTests : IAsyncLifetime
{
    private readonly TempFolder _folder = new();
    private readonly ManualClock _clock = new();
    private AccountStore _accounts = null!;

    public async Task InitializeAsync() => _accounts = await AccountStore.OpenAsync(_folder.Path, startingChips: 2000);

    private GameOptions Options(int tables) => new()
    {
        Clock = _clock,
        Seed = 11,
        Tables = [.. Enumerable.Range(1, tables).Select(i => new TableConfig((uint)i, $"T{i}", 10, 500, Seats: 3))],
    };

    private static PayloadData Request(BjCmd cmd, IMessage body) => new()
    {
        CSHead = new CSHead { CMDID = (uint)cmd, ReqID = 1, PushID = 0, RETCode = 0, CPType = 0, CryptoType = 0 },
        CSBody = body.ToByteString(),
    };

    private static async Task<ERROR> CallAsync(GameHall hall, IGameClient client, BjCmd cmd, IMessage body) =>
        (ERROR)(await hall.HandleAsync(Request(cmd, body), client)).Answer.CSHead.RETCode;

    private async Task<(Account Account, FakeClient Client)> PlayerAsync(GameHall hall, string device)
    {
        Account account = (await _accounts.LoginAsync(device, device)).Account;
        var client = new FakeClient();
        await hall.BindAsync(client, account);
        return (account, client);
    }

    [Fact]
    public async Task A_table_busy_in_its_turn_holds_up_no_other_table()
    {
        await using GameHall hall = await GameHall.OpenAsync(_accounts, Options(2), bots: 0, NullLogger.Instance);
        (Account _, FakeClient ann) = await PlayerAsync(hall, "ann");
        (Account _, FakeClient bob) = await PlayerAsync(hall, "bob");
        Assert.Equal(ERROR.ErrSucc, await CallAsync(hall, ann, BjCmd.Join, new JoinReq { TableId = 1 }));
        Assert.Equal(ERROR.ErrSucc, await CallAsync(hall, bob, BjCmd.Join, new JoinReq { TableId = 2 }));

        // Table 1's turn is held, as by a slow command.
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        hall.TableWorkHook = id => id == 1 ? release.Task : Task.CompletedTask;
        Task<ERROR> annBet = CallAsync(hall, ann, BjCmd.Bet, new BetReq { Amount = 50 });
        // Table 2 answers while table 1 is busy; table 1's bet waits for its own turn.
        Assert.Equal(ERROR.ErrSucc, await CallAsync(hall, bob, BjCmd.Bet, new BetReq { Amount = 50 }).WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal(ERROR.ErrSucc, await CallAsync(hall, bob, BjCmd.Chat, new ChatReq { Text = "hi" }).WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.False(annBet.IsCompleted);
        release.SetResult();
        Assert.Equal(ERROR.ErrSucc, await annBet.WaitAsync(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public async Task A_bet_lets_go_of_its_table_while_its_chips_are_taken_and_hands_them_back_when_the_player_left_meanwhile()
    {
        await using GameHall hall = await GameHall.OpenAsync(_accounts, Options(1), bots: 0, NullLogger.Instance);
        (Account ann, FakeClient annClient) = await PlayerAsync(hall, "ann");
        (Account _, FakeClient bob) = await PlayerAsync(hall, "bob");
        Assert.Equal(ERROR.ErrSucc, await CallAsync(hall, annClient, BjCmd.Join, new JoinReq { TableId = 1 }));
        Assert.Equal(ERROR.ErrSucc, await CallAsync(hall, bob, BjCmd.Join, new JoinReq { TableId = 1 }));

        var reached = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var commit = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        hall.Ledger.BeforeCommit = async _ =>
        {
            reached.TrySetResult();
            await commit.Task;
        };
        Task<ERROR> bet = CallAsync(hall, annClient, BjCmd.Bet, new BetReq { Amount = 100 });
        await reached.Task.WaitAsync(TimeSpan.FromSeconds(10));
        // While the stake is being written the table serves others; a second bet from the same seat is refused.
        Assert.Equal(ERROR.ErrSucc, await CallAsync(hall, bob, BjCmd.Chat, new ChatReq { Text = "hi" }).WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal(ERROR.ErrRoomIllOp, await CallAsync(hall, annClient, BjCmd.Bet, new BetReq { Amount = 100 }).WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal(ERROR.ErrSucc, await CallAsync(hall, annClient, BjCmd.Leave, new LeaveReq()).WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.False(bet.IsCompleted);

        hall.Ledger.BeforeCommit = null;
        commit.SetResult();
        // The player is gone, so the bet is not placed and its stake comes back with a ledger row of its own.
        Assert.Equal(ERROR.ErrRoomIllOp, await bet.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal(new PlayerChips(2000, 2000, 3), await hall.Ledger.ReadPlayerAsync(ann.UserId));
        Assert.Equal(0, await hall.Ledger.StakedChipsAsync());
        // Only the window opened by the players sitting down is running; no round holds a stake.
        Assert.Equal(Phase.Betting, hall.Tables[0].Phase);
        Assert.DoesNotContain(hall.Tables[0].Seats, s => s.InRound);
    }

    [Fact]
    public async Task Joins_sent_to_several_tables_at_once_seat_the_player_at_one()
    {
        await using GameHall hall = await GameHall.OpenAsync(_accounts, Options(4), bots: 0, NullLogger.Instance);
        (Account ann, FakeClient client) = await PlayerAsync(hall, "ann");
        for (int attempt = 0; attempt < 100; attempt++)
        {
            // Released together, so the four joins run on four threads at the same moment.
            var go = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            Task<ERROR>[] joins = [.. Enumerable.Range(1, 4).Select(async t =>
            {
                await go.Task;
                return await CallAsync(hall, client, BjCmd.Join, new JoinReq { TableId = (uint)t });
            })];
            go.SetResult();
            ERROR[] codes = await Task.WhenAll(joins);
            Assert.Single(codes, c => c == ERROR.ErrSucc);
            Assert.All(codes.Where(c => c != ERROR.ErrSucc), c => Assert.Equal(ERROR.ErrRoomIllOp, c));
            BlackjackTable seated = Assert.Single(hall.Tables, t => t.SeatOf(ann.UserId) is not null);
            Assert.Equal(seated.Config.Id, hall.TableIdOf(ann.UserId));
            Assert.Equal(ERROR.ErrSucc, await CallAsync(hall, client, BjCmd.Leave, new LeaveReq()));
            Assert.Equal(0u, hall.TableIdOf(ann.UserId));
        }
    }

    // Players at four tables send every command at random from their own threads while the clock runs on
    // another, and a few connections drop and come back. The server stops with rounds under way and starts
    // again; once it dies in the middle of a group commit, shared by several tables, and starts again.
    [Fact]
    public async Task Players_acting_at_many_tables_at_once_create_and_lose_no_chips_and_sit_at_one_table_each()
    {
        GameOptions options = Options(4);
        GameHall hall = await GameHall.OpenAsync(_accounts, options, bots: 1, NullLogger.Instance, botTables: 4);
        var players = new List<(Account Account, FakeClient Client)>();
        for (int i = 0; i < 8; i++) players.Add(await PlayerAsync(hall, $"p{i}"));
        long total = await hall.Ledger.TotalChipsAsync();
        var done = new System.Collections.Concurrent.ConcurrentDictionary<BjCmd, int>();
        int dead = 0;

        async Task SendAsync(GameHall current, IGameClient client, BjCmd cmd, IMessage body)
        {
            try
            {
                if (await CallAsync(current, client, cmd, body) == ERROR.ErrSucc) done.AddOrUpdate(cmd, 1, (_, n) => n + 1);
            }
            catch (SqliteException) when (Volatile.Read(ref dead) == 1)
            {
                // The server is dead: its commands fail until it restarts.
            }
        }

        async Task PlayAsync(GameHall current, int index, int seed, int steps)
        {
            var rng = new Random(seed);
            (Account account, FakeClient client) = players[index];
            for (int step = 0; step < steps; step++)
            {
                // A short pause now and then, so commands land in every phase of the rounds the clock drives.
                if (rng.Next(3) == 0) await Task.Delay(1);
                switch (rng.Next(12))
                {
                    case 0:
                        await SendAsync(current, client, BjCmd.Join, new JoinReq { TableId = (uint)rng.Next(1, 5) });
                        break;
                    case 1:
                        await SendAsync(current, client, BjCmd.Leave, new LeaveReq());
                        break;
                    case 2 or 3:
                        await SendAsync(current, client, BjCmd.Bet, new BetReq { Amount = rng.Next(5, 700) });
                        break;
                    case 4:
                        await SendAsync(current, client, BjCmd.Insurance, new InsuranceReq { Take = rng.Next(2) == 0 });
                        break;
                    case 5:
                        try
                        {
                            await current.DisconnectAsync(client);
                        }
                        catch (SqliteException) when (Volatile.Read(ref dead) == 1)
                        {
                        }
                        client = new FakeClient();
                        await current.BindAsync(client, account);
                        players[index] = (account, client);
                        break;
                    case 6:
                        await SendAsync(current, client, BjCmd.Chat, new ChatReq { Text = "gl" });
                        break;
                    default:
                        await SendAsync(current, client, (BjCmd)rng.Next((int)BjCmd.Hit, (int)BjCmd.Split + 1), new ActionReq());
                        break;
                }
            }
        }

        async Task RunClockAsync(GameHall current, int seed, Task players)
        {
            var rng = new Random(seed);
            while (!players.IsCompleted)
            {
                _clock.Advance(TimeSpan.FromMilliseconds(rng.Next(200, 9000)));
                try
                {
                    await current.TickAsync();
                }
                catch (SqliteException) when (Volatile.Read(ref dead) == 1)
                {
                }
                await Task.Delay(1);
            }
        }

        for (int run = 0; run < 3; run++)
        {
            bool kill = run == 1;
            if (kill)
            {
                // The third group of two or more writes dies before its commit, and every write after it.
                int shared = 0;
                hall.Ledger.BeforeCommit = n =>
                {
                    if (Volatile.Read(ref dead) == 1 || (n >= 2 && Interlocked.Increment(ref shared) == 3))
                    {
                        Volatile.Write(ref dead, 1);
                        throw new SqliteException("killed", 10);
                    }
                    return Task.CompletedTask;
                };
            }
            var work = new List<Task>();
            for (int i = 0; i < players.Count; i++)
            {
                int index = i, seed = run * 100 + i;
                work.Add(Task.Run(() => PlayAsync(hall, index, seed, 300)));
            }
            Task playing = Task.WhenAll(work);
            int clockSeed = 100 + run;
            await Task.WhenAll(playing, Task.Run(() => RunClockAsync(hall, clockSeed, playing))).WaitAsync(TimeSpan.FromSeconds(60));

            // Quiet now: every player sits at one table at most, where the hall says it does, and what the tables
            // hold on them is what the database holds.
            foreach ((Account account, FakeClient _) in players)
            {
                List<BlackjackTable> at = [.. hall.Tables.Where(t => t.SeatOf(account.UserId) is { Leaving: false })];
                Assert.True(at.Count <= 1, $"user {account.UserId} sits at {at.Count} tables");
                Assert.Equal(at.Count == 0 ? 0u : at[0].Config.Id, hall.TableIdOf(account.UserId));
            }
            if (kill)
            {
                // Tables dead in memory no longer match the database, but every movement is whole or absent.
                Assert.Equal(1, Volatile.Read(ref dead));
            }
            else
            {
                long staked = hall.Tables.Where(t => t.Phase != Phase.Results).Sum(t => t.Seats.Sum(s => s.Stake));
                Assert.Equal(staked, await hall.Ledger.StakedChipsAsync());
            }
            Assert.Equal(total, await hall.Ledger.TotalChipsAsync());

            // A stop (or a death) with rounds under way; the next start refunds their stakes.
            await hall.DisposeAsync();
            Volatile.Write(ref dead, 0);
            hall = await GameHall.OpenAsync(_accounts, options, bots: 1, NullLogger.Instance, botTables: 4);
            Assert.Equal(0, await hall.Ledger.StakedChipsAsync());
            Assert.Equal(total, await hall.Ledger.TotalChipsAsync());
            for (int i = 0; i < players.Count; i++) players[i] = await PlayerAsync(hall, $"p{i}");
        }
        foreach ((Account account, FakeClient _) in players)
        {
            PlayerChips? chips = await hall.Ledger.ReadPlayerAsync(account.UserId);
            Assert.Equal(chips!.Balance, chips.LedgerSum);
        }
        Assert.True(hall.Tables.Max(t => t.RoundId) > 0);
        // The schedules reached every part of a round: which player action got in first depends on timing.
        Assert.Superset(new HashSet<BjCmd> { BjCmd.Join, BjCmd.Leave, BjCmd.Bet, BjCmd.Chat }, new HashSet<BjCmd>(done.Keys));
        Assert.Contains(done.Keys, k => k is BjCmd.Hit or BjCmd.Stand or BjCmd.Double or BjCmd.Split);
        await hall.DisposeAsync();
    }

    public Task DisposeAsync()
    {
        _accounts.Dispose();
        _folder.Dispose();
        return Task.CompletedTask;
    }
}
