using Felt.Protocol.Blackjack;
using Felt.Server.Accounts;
using Felt.Server.Game;
using Felt.Server.Postgres;

namespace Felt.Server.Tests.Cluster;

/// <summary>The cluster's chip ledger written by two servers at once: no chip made or lost, no account overdrawn, each stake returned once.</summary>
public sealed class PgLedgerTests : IAsyncLifetime
{
    private ClusterDatabase _database = null!;

    public async Task InitializeAsync()
    {
        _database = new ClusterDatabase();
        await _database.CreateAsync();
    }

    [PostgresFact]
    public async Task Two_servers_moving_chips_of_the_same_players_at_once_keep_every_balance_whole_and_return_each_stake_once()
    {
        var options = new GameOptions();
        using PgAccountStore first = await PgAccountStore.OpenAsync(_database.ConnectionString, startingChips: 1000);
        using PgAccountStore second = await PgAccountStore.OpenAsync(_database.ConnectionString, startingChips: 1000);
        await using IChipLedger a = first.OpenLedger(options);
        await using IChipLedger b = second.OpenLedger(options);
        List<Account> players = [];
        for (int i = 0; i < 6; i++) players.Add((await first.LoginAsync($"p{i}", $"p{i}")).Account);
        long total = await a.TotalChipsAsync();

        // Each server bets for every player at its own tables (10 + i, 20 + i) and pays some stakes back, all at once;
        // bets beyond a balance must be refused, whichever server got there first.
        async Task PlayAsync(IChipLedger ledger, uint tableBase, int seed)
        {
            var rng = new Random(seed);
            var staked = new Dictionary<(ulong, uint), long>();
            var pending = new List<Task>();
            for (int step = 0; step < 300; step++)
            {
                Account player = players[rng.Next(players.Count)];
                uint table = tableBase + (uint)rng.Next(3);
                if (rng.Next(3) > 0 || !staked.TryGetValue((player.UserId, table), out long stake))
                {
                    long amount = rng.Next(1, 400);
                    if (await ledger.TakeStakeAsync(player.UserId, table, 1, amount, "bet") is not null)
                        staked[(player.UserId, table)] = staked.GetValueOrDefault((player.UserId, table)) + amount;
                }
                else
                {
                    staked.Remove((player.UserId, table));
                    long payout = rng.Next(3) * stake;
                    pending.Add(ledger.SettleAsync(new Settlement(player.UserId, table, 1, 1, stake, payout, Outcome.Win)));
                }
            }
            await Task.WhenAll(pending);
        }
        await Task.WhenAll(Task.Run(() => PlayAsync(a, 10, 1)), Task.Run(() => PlayAsync(b, 10, 2)), Task.Run(() => PlayAsync(b, 20, 3)));

        (long during, long staked, long mismatched, _) = await _database.ReadChipsAsync();
        Assert.Equal((total, 0L), (during, mismatched));
        foreach (Account player in players) Assert.True(await a.BalanceAsync(player.UserId) >= 0);

        // Both servers take the same tables over at once (a member died): every stake comes back exactly once.
        uint[] tables = [10, 11, 12, 20, 21, 22];
        IReadOnlyList<(ulong User, long Amount)>[] returned = await Task.WhenAll(tables.SelectMany(t => new[] { a.RefundTableAsync(t), b.RefundTableAsync(t) }));
        Assert.Equal(staked, returned.Sum(r => r.Sum(s => s.Amount)));
        (long after, long left, long mismatchedAfter, _) = await _database.ReadChipsAsync();
        Assert.Equal((total, 0L, 0L), (after, left, mismatchedAfter));
    }

    [PostgresFact]
    public async Task A_refused_movement_leaves_its_group_and_the_others_of_the_group_commit()
    {
        using PgAccountStore store = await PgAccountStore.OpenAsync(_database.ConnectionString, startingChips: 1000);
        await using IChipLedger ledger = store.OpenLedger(new GameOptions());
        Account ann = (await store.LoginAsync("ann", "ann")).Account;
        // Queued together, so they share a group: a payout of a stake nobody made is refused, the bets beside it stand.
        Task<long?> first = ledger.TakeStakeAsync(ann.UserId, 1, 1, 100, "bet");
        Task<long> bogus = ledger.SettleAsync(new Settlement(ann.UserId, 2, 1, 1, 50, 100, Outcome.Win));
        Task<long?> second = ledger.TakeStakeAsync(ann.UserId, 1, 1, 200, "bet");
        await Assert.ThrowsAsync<InvalidOperationException>(() => bogus);
        Assert.Equal((900L, 700L), ((await first)!.Value, (await second)!.Value));
        Assert.Equal(new PlayerChips(700, 700, 3), await ledger.ReadPlayerAsync(ann.UserId));
        (long total, long staked, long mismatched, _) = await _database.ReadChipsAsync();
        Assert.Equal((0L, 300L, 0L), (total, staked, mismatched));
    }

    public async Task DisposeAsync() => await _database.DisposeAsync();
}
