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

    private GameOptions Options(int seed) => new()
    {
        Clock = _clock,
        Seed = seed,
        Tables = [new TableConfig(1, "Low", 10, 500), new TableConfig(2, "High", 100, 1500, Seats: 3)],
    };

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

    private async Task TickAfterAsync(GameHall hall, TimeSpan by)
    {
        _clock.Advance(by);
        await hall.TickAsync();
    }

    [Fact]
    public async Task A_thousand_random_rounds_with_disconnects_create_and_lose_no_chips()
    {
        AccountStore accounts = await AccountStore.OpenAsync(_folder.Path, startingChips: 3000);
        GameOptions options = Options(seed: 20261223);
        await using GameHall hall = await GameHall.OpenAsync(accounts, options, bots: 2, NullLogger.Instance);
        var rng = new Random(7);
        var players = new List<(Account Account, FakeClient? Client)>();
        for (int i = 0; i < 6; i++) players.Add(((await accounts.LoginAsync($"p{i}", $"P{i}")).Account, null));
        long total = await hall.Ledger.TotalChipsAsync();
        var seen = new HashSet<ERROR>();

        long Rounds() => hall.Tables.Sum(t => t.RoundId);
        long start = Rounds();
        while (Rounds() - start < 1000)
        {
            // Reconnect whoever is gone and seat them somewhere.
            for (int i = 0; i < players.Count; i++)
            {
                if (players[i].Client is not null) continue;
                var client = new FakeClient();
                await hall.BindAsync(client, players[i].Account);
                await CallAsync(hall, client, BjCmd.Join, new JoinReq { TableId = (uint)rng.Next(1, 3) });
                players[i] = (players[i].Account, client);
            }
            foreach ((Account _, FakeClient? client) in players)
            {
                if (rng.Next(5) == 0) continue;
                seen.Add(await CallAsync(hall, client!, BjCmd.Bet, new BetReq { Amount = rng.Next(5, 1800) }));
            }
            // Twice: a window the bots opened during the first closes in the second.
            await TickAfterAsync(hall, options.BetWindow);
            await TickAfterAsync(hall, options.BetWindow);

            for (int step = 0; step < 100 && hall.Tables.Any(t => t.Phase == Phase.Playing); step++)
            {
                BlackjackTable table = hall.Tables.First(t => t.Phase == Phase.Playing);
                int who = players.FindIndex(p => p.Account.UserId == table.TurnSeat!.UserId);
                int roll = rng.Next(20);
                if (who < 0 || roll == 0)
                {
                    // A bot's turn, or a player who lets the timer run out.
                    await TickAfterAsync(hall, options.TurnTime);
                }
                else if (roll == 1)
                {
                    await hall.DisconnectAsync(players[who].Client!);
                    players[who] = (players[who].Account, null);
                }
                else
                {
                    BjCmd action = (BjCmd)rng.Next((int)BjCmd.Hit, (int)BjCmd.Double + 1);
                    seen.Add(await CallAsync(hall, players[who].Client!, action, new ActionReq()));
                }
            }
            Assert.DoesNotContain(hall.Tables, t => t.Phase == Phase.Playing);
            await TickAfterAsync(hall, options.ResultPause);
            // What the tables hold in memory is what the database holds on them.
            long staked = hall.Tables.Where(t => t.Phase != Phase.Results).Sum(t => t.Seats.Sum(s => s.Stake));
            Assert.Equal(staked, await hall.Ledger.StakedChipsAsync());
            Assert.Equal(total, await hall.Ledger.TotalChipsAsync());
        }
        // The random play reached the refusals as well as the successes.
        Assert.Superset(new HashSet<ERROR> { ERROR.ErrSucc, ERROR.ErrParams, ERROR.ErrChipsNotEnough, ERROR.ErrRoomIllOp }, seen);
        accounts.Dispose();
    }

    [Fact]
    public async Task A_new_account_is_funded_by_the_house_with_a_ledger_row_so_the_total_never_moves()
    {
        AccountStore accounts = await AccountStore.OpenAsync(_folder.Path, startingChips: 2500);
        using var ledger = new ChipLedger(accounts.DatabasePath);
        Assert.Equal(0, await ledger.TotalChipsAsync());
        Account first = (await accounts.LoginAsync("a", "A")).Account;
        await accounts.LoginAsync("b", "B");
        await accounts.LoginAsync("a", "A"); // a second login grants nothing
        Assert.Equal(0, await ledger.TotalChipsAsync());
        Assert.Equal(new PlayerChips(2500, 2500, 1), await ledger.ReadPlayerAsync(first.UserId));
        Assert.Null(await ledger.ReadPlayerAsync(999));

        await using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={accounts.DatabasePath};Pooling=False");
        await connection.OpenAsync();
        await using var read = connection.CreateCommand();
        read.CommandText = "SELECT kind, user_id, player_delta, house_delta, balance_after FROM chip_ledger ORDER BY entry_id;";
        var rows = new List<string>();
        await using (var reader = await read.ExecuteReaderAsync())
            while (await reader.ReadAsync()) rows.Add($"{reader.GetString(0)} {reader.GetInt64(1)} {reader.GetInt64(2)} {reader.GetInt64(3)} {reader.GetInt64(4)}");
        Assert.Equal([$"grant {first.UserId} 2500 -2500 2500", $"grant {first.UserId + 1} 2500 -2500 2500"], rows);
        accounts.Dispose();
    }

    public void Dispose() => _folder.Dispose();
}
