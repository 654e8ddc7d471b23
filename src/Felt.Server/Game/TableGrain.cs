using Google.Protobuf;

namespace Felt.Server.Game;

/// <summary>
/// A table in the grain runtime: its calls run one at a time in the grain's turn, its clock is the grain's own
/// timer. The clock runs while the table has something to time (a round, a window, a pause, bots to play) and
/// stops when it is idle and empty, so thousands of empty tables cost nothing. The table itself
/// (<see cref="TableRunner"/>) belongs to the hall of the process the grain runs in.
/// </summary>
internal sealed class TableGrain(GameHall hall) : Grain, ITableGrain
{
    private TableRunner _runner = null!;
    private IGrainTimer? _clock;

    public override async Task OnActivateAsync(CancellationToken cancellationToken)
    {
        _runner = await hall.RunnerForAsync((uint)this.GetPrimaryKeyLong(), cancellationToken);
        hall.Activated(_runner.Id);
        // A table that starts while the tables run (in a cluster, one back from a member that died) runs too.
        UpdateClock();
    }

    public override Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        hall.Deactivated(_runner.Id);
        return Task.CompletedTask;
    }

    public Task<byte[]> InfoAsync() => Task.FromResult(_runner.Table.Info().ToByteArray());

    // A test may hold a table's turn here, as a slow command would.
    private Task EnterAsync() => hall.TableWorkHook is { } hook ? hook(_runner.Id) : Task.CompletedTask;

    public async Task<TableReply> JoinAsync(TableCall call)
    {
        await EnterAsync();
        TableReply reply = await _runner.JoinAsync(call);
        UpdateClock();
        return reply;
    }

    public Task<bool> IsSeatedAsync(ulong user) => Task.FromResult(_runner.IsSeated(user));

    public async Task<TableReply> CommandAsync(TableCall call)
    {
        await EnterAsync();
        TableReply reply = await _runner.CommandAsync(call);
        UpdateClock();
        return reply;
    }

    public async Task<BetStart> BeginBetAsync(ulong user, long amount)
    {
        await EnterAsync();
        return _runner.BeginBet(user, amount);
    }

    public async Task<TableReply> FinishBetAsync(TableCall call, long amount, long round, long? chips)
    {
        TableReply reply = await _runner.FinishBetAsync(call, amount, round, chips);
        UpdateClock();
        return reply;
    }

    public Task CancelBetAsync(ulong user)
    {
        _runner.CancelBet(user);
        return Task.CompletedTask;
    }

    public async Task DisconnectAsync(ulong user, IHallObserver frontEnd)
    {
        await _runner.DisconnectAsync(user, frontEnd);
        UpdateClock();
    }

    public async Task TickAsync(DateTimeOffset now)
    {
        await EnterAsync();
        await _runner.TickAsync(now);
        UpdateClock();
    }

    public Task StartClockAsync()
    {
        UpdateClock();
        return Task.CompletedTask;
    }

    // Starts the clock when the table has something to time and the tables run; stops it when it has nothing.
    private void UpdateClock()
    {
        bool needed = hall.ClocksOn && !hall.Stopped && _runner.NeedsClock;
        if (needed && _clock is null)
        {
            TimeSpan period = hall.Options.TickInterval;
            // The clock keeps the table alive: bots play and windows close with nobody calling.
            _clock = this.RegisterGrainTimer(static (grain, _) => grain.OnClockAsync(), this,
                new GrainTimerCreationOptions(period, period) { KeepAlive = true });
        }
        else if (!needed && _clock is not null)
        {
            _clock.Dispose();
            _clock = null;
        }
    }

    private async Task OnClockAsync()
    {
        try
        {
            await _runner.TickAsync(hall.Options.Clock.GetUtcNow());
        }
        catch (Exception e)
        {
            // One failed step must not stop the table's clock.
            hall.LogTickFailure(_runner.Id, e);
        }
        UpdateClock();
    }

    public Task DrainAsync() => Task.CompletedTask;
}
