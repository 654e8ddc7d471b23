using Felt.Protocol;
using Felt.Protocol.Blackjack;
using Felt.Server.Tests.Game;

namespace Felt.Server.Tests.Cluster;

/// <summary>Two server processes on one PostgreSQL database: players at both front ends share a table, and one process dies mid-round.</summary>
public sealed class ClusterFailoverTests : IAsyncLifetime
{
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(30);
    private const long StartingChips = 10000;

    private readonly TempFolder _folder = new();
    private ClusterDatabase _database = null!;
    private readonly List<ClusterMember> _members = [];

    public async Task InitializeAsync()
    {
        _database = new ClusterDatabase();
        await _database.CreateAsync();
    }

    private static bool Starts(string line, uint table) => line.Contains($"blackjack: table {table} starts in this member", StringComparison.Ordinal);

    [PostgresFact]
    public async Task A_member_killed_mid_round_hands_its_table_to_the_other_its_player_comes_back_there_and_no_chip_is_lost_or_refunded_twice()
    {
        string cluster = $"test-{Guid.NewGuid():N}";
        string[] args = ["--tables", "2", "--bots", "0", "--bot-tables", "0", "--port", "0"];
        // The first member makes the schema; the second joins the membership it finds there.
        ClusterMember first = await ClusterMember.StartAsync("first", _database.ConnectionString, cluster, Path.Combine(_folder.Path, "a"), args);
        _members.Add(first);
        ClusterMember second = await ClusterMember.StartAsync("second", _database.ConnectionString, cluster, Path.Combine(_folder.Path, "b"), args);
        _members.Add(second);
        await Task.WhenAll(_members.Select(m => m.WaitForLineAsync(l => l == "tables ready", s_patience)));

        TableClient ann = await TableClient.LoginAsync(first.TcpPort, "ann").WaitAsync(s_patience);
        TableClient bob = await TableClient.LoginAsync(second.TcpPort, "bob").WaitAsync(s_patience);
        Assert.Equal(ERROR.ErrSucc, await ann.CodeAsync(BjCmd.Join, new JoinReq { TableId = 1 }).WaitAsync(s_patience));
        Assert.Equal(ERROR.ErrSucc, await bob.CodeAsync(BjCmd.Join, new JoinReq { TableId = 1 }).WaitAsync(s_patience));
        // Each sees the other's moves, whichever member runs the table.
        SeatPush seated = await ann.NextPushAsync(BjCmd.SeatPush, SeatPush.Parser, p => p.UserId == bob.UserId).WaitAsync(s_patience);
        Assert.Equal(1u, seated.TableId);
        long minBet = GameOptionsOfTable1MinBet();
        Assert.Equal(ERROR.ErrSucc, await ann.CodeAsync(BjCmd.Bet, new BetReq { Amount = minBet }).WaitAsync(s_patience));
        BetPush annBet = await bob.NextPushAsync(BjCmd.BetPush, BetPush.Parser).WaitAsync(s_patience);
        Assert.Equal(minBet, annBet.Amount);
        // Both in: the round is dealt with the second bet. A dealer's blackjack settles it at once; then the next round.
        Assert.Equal(ERROR.ErrSucc, await bob.CodeAsync(BjCmd.Bet, new BetReq { Amount = minBet }).WaitAsync(s_patience));
        for (int round = 1; (await _database.ReadChipsAsync()).Staked != 2 * minBet; round++)
        {
            Assert.True(round < 5, "no round stayed in play");
            await BetWhenTakenAsync(ann, minBet);
            await BetWhenTakenAsync(bob, minBet);
        }

        // The member running the table dies; its player comes back at the other front end.
        ClusterMember host = _members.Single(m => m.Count(l => Starts(l, 1)) > 0);
        ClusterMember survivor = _members.Single(m => m != host);
        (TableClient moved, TableClient stayed) = host == first ? (ann, bob) : (bob, ann);
        await host.KillAsync();
        await moved.DisposeAsync();

        // The table starts again at the survivor and returns the stakes of the round cut short, once.
        await survivor.WaitForLineAsync(l => Starts(l, 1), s_patience);
        await survivor.WaitForLineAsync(l => l.Contains("blackjack: table 1 refunded 2 stakes", StringComparison.Ordinal), s_patience);
        TableClient back = await TableClient.LoginAsync(survivor.TcpPort, moved == ann ? "ann" : "bob", moved.DeviceSecret).WaitAsync(s_patience);
        Assert.Equal(moved.UserId, back.UserId);
        Assert.Equal(StartingChips, back.Chips);
        Assert.Equal(ERROR.ErrSucc, await back.CodeAsync(BjCmd.Join, new JoinReq { TableId = 1 }).WaitAsync(s_patience));
        Assert.Equal(ERROR.ErrSucc, await stayed.CodeAsync(BjCmd.Join, new JoinReq { TableId = 1 }).WaitAsync(s_patience));
        Assert.Equal(ERROR.ErrSucc, await back.CodeAsync(BjCmd.Bet, new BetReq { Amount = minBet }).WaitAsync(s_patience));

        (long total, long staked, long mismatched, long refunds) = await _database.ReadChipsAsync();
        Assert.Equal(0, total);
        Assert.Equal(minBet, staked);
        Assert.Equal(0, mismatched);
        Assert.Equal(2, refunds);
        await back.DisposeAsync();
        await stayed.DisposeAsync();
    }

    // Bets once the table takes bets again (after a round's result pause), within the test's patience.
    private static async Task BetWhenTakenAsync(TableClient player, long amount)
    {
        using var patience = new CancellationTokenSource(s_patience);
        while (await player.CodeAsync(BjCmd.Bet, new BetReq { Amount = amount }).WaitAsync(s_patience) != ERROR.ErrSucc)
            await Task.Delay(200, patience.Token);
    }

    private static long GameOptionsOfTable1MinBet() => Felt.Server.Game.GameOptions.GenerateTables(2)[0].MinBet;

    public async Task DisposeAsync()
    {
        foreach (ClusterMember member in _members) await member.DisposeAsync();
        await _database.DisposeAsync();
        _folder.Dispose();
    }
}
