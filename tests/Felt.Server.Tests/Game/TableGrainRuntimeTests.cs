/*
 * Starts a real DevServer and plays over TCP, to check what needs the whole server rather than a
 * table object alone. The first test holds the grain runtime back with a gate task and shows which
 * commands are answered meanwhile; the second lets a table's own timer deal a round. Each wait on
 * the server has a 30-second limit, so a hang fails the test instead of stalling the run.
 */
using Felt.Protocol;
using Felt.Protocol.Blackjack;
using Felt.Server.Game;

namespace Felt.Server.Tests.Game;

/// <summary>The tables' grain runtime in a running server: its start, the tables' own clocks.</summary>
public sealed class TableGrainRuntimeTests : IAsyncDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Handed to the server as GrainRuntimeGate. Continuations run asynchronously, so SetResult
    /// returns to the test at once instead of running what waited on the gate inside that call.
    /// </summary>
    private readonly TaskCompletionSource _gate = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private DevServer? _server;

    [Fact]
    public async Task Logins_and_the_lobby_are_answered_before_the_grain_runtime_is_up_and_table_commands_wait_for_it()
    {
        _server = await DevServer.StartAsync(new DevServerOptions
        {
            DataFolder = _folder.Path,
            Game = new GameOptions { Seed = 3, GrainRuntimeGate = _gate.Task },
        }).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.False(_server.Game.Ready.IsCompleted);

        await using TableClient ann = await TableClient.LoginAsync(_server.TcpPort, "ann").WaitAsync(TimeSpan.FromSeconds(30));
        PayloadData lobby = await ann.CallAsync((uint)BjCmd.Lobby, new LobbyReq()).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal((uint)ERROR.ErrSucc, lobby.CSHead.RETCode);
        Task<ERROR> join = ann.CodeAsync(BjCmd.Join, new JoinReq { TableId = 1 });
        // A join that was refused or answered early would have completed within this pause, so the
        // check after it tells waiting from failing.
        await Task.Delay(200);
        Assert.False(join.IsCompleted);

        _gate.SetResult();
        Assert.Equal(ERROR.ErrSucc, await join.WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.Equal(ERROR.ErrSucc, await ann.CodeAsync(BjCmd.Bet, new BetReq { Amount = 10 }).WaitAsync(TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public async Task A_table_deals_when_its_betting_window_runs_out_on_its_own_clock_and_every_player_sees_it()
    {
        // No gate is passed to this server; setting it here only leaves it completed.
        _gate.SetResult();
        _server = await DevServer.StartAsync(new DevServerOptions
        {
            DataFolder = _folder.Path,
            Game = new GameOptions { Seed = 3, Tables = GameOptions.GenerateTables(2), BetWindow = TimeSpan.FromMilliseconds(300), TickInterval = TimeSpan.FromMilliseconds(20) },
        }).WaitAsync(TimeSpan.FromSeconds(30));
        await using TableClient ann = await TableClient.LoginAsync(_server.TcpPort, "ann").WaitAsync(TimeSpan.FromSeconds(30));
        await using TableClient bob = await TableClient.LoginAsync(_server.TcpPort, "bob").WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(ERROR.ErrSucc, await ann.CodeAsync(BjCmd.Join, new JoinReq { TableId = 2 }).WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.Equal(ERROR.ErrSucc, await bob.CodeAsync(BjCmd.Join, new JoinReq { TableId = 2 }).WaitAsync(TimeSpan.FromSeconds(30)));
        // Bob is seated but places no bet, so the deal cannot come from everyone having bet. It
        // has to wait for the 300 ms window to run out.
        Assert.Equal(ERROR.ErrSucc, await ann.CodeAsync(BjCmd.Bet, new BetReq { Amount = GameOptions.StakeLevels[1].MinBet }).WaitAsync(TimeSpan.FromSeconds(30)));

        // Nobody calls the table again: its timer closes the window and deals to the one who bet.
        CardPush card = await bob.NextPushAsync(BjCmd.CardPush, CardPush.Parser).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(2u, card.TableId);
        // The refusal shows that betting has closed: the same amount was accepted from Ann while
        // the window was open.
        Assert.Equal(ERROR.ErrRoomIllOp, await bob.CodeAsync(BjCmd.Bet, new BetReq { Amount = GameOptions.StakeLevels[1].MinBet }).WaitAsync(TimeSpan.FromSeconds(30)));
    }

    public async ValueTask DisposeAsync()
    {
        // A test may have set the gate already, and a second SetResult would throw. Opening it
        // here also frees a start still waiting when a test failed early, before the server is
        // disposed.
        _gate.TrySetResult();
        if (_server is not null) await _server.DisposeAsync();
        _folder.Dispose();
    }
}
