using System.Diagnostics;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Felt.Server.Accounts;

/// <summary>
/// Writes from every table committed in groups, one transaction and one sync to disk per group. A group takes the
/// writes waiting when the previous commit ends and those arriving while it is gathered, and closes when none is
/// waiting, when it holds <see cref="MaxRows"/> writes or when it has been open for <see cref="Window"/>, whichever
/// comes first: a lone write commits at once, and under load the writes queued during one sync share the next.
/// A write that fails takes back only its own changes: the group then runs again with a savepoint per write
/// (a write may run twice, so it must do nothing but its statements). A write's task completes only after its
/// group is committed (durable), or fails with the group.
/// </summary>
internal sealed class GroupCommitQueue : IAsyncDisposable
{
    /// <summary>One write, run inside the group's transaction.</summary>
    public delegate Task<T> Work<T>(SqliteConnection connection, SqliteTransaction tx, CancellationToken ct);

    private readonly Channel<Entry> _queue = Channel.CreateUnbounded<Entry>(new UnboundedChannelOptions { SingleReader = true });
    private readonly SqliteWriter _writer;
    private readonly Task _loop;

    public GroupCommitQueue(SqliteWriter writer, TimeSpan window, int maxRows)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(window.Ticks, nameof(window));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxRows);
        _writer = writer;
        Window = window;
        MaxRows = maxRows;
        _loop = Task.Run(RunAsync);
    }

    /// <summary>Longest time a group stays open while writes keep arriving.</summary>
    public TimeSpan Window { get; }

    /// <summary>Most writes in one group.</summary>
    public int MaxRows { get; }

    /// <summary>Groups committed so far.</summary>
    public long Groups => Interlocked.Read(ref _groups);

    private long _groups;

    /// <summary>Runs just before a group commits, with the group's size; a throw fails the whole group, as a crash there would.</summary>
    internal Func<int, Task>? BeforeCommit { get; set; }

    /// <summary>Queues a write; the task ends when the write is durable.</summary>
    public Task<T> RunAsync<T>(Work<T> work)
    {
        var entry = new Entry<T>(work);
        ObjectDisposedException.ThrowIf(!_queue.Writer.TryWrite(entry), this);
        return entry.Task;
    }

    private async Task RunAsync()
    {
        ChannelReader<Entry> reader = _queue.Reader;
        var group = new List<Entry>();
        while (await reader.WaitToReadAsync())
        {
            group.Clear();
            long deadline = Stopwatch.GetTimestamp() + (long)(Window.TotalSeconds * Stopwatch.Frequency);
            if (!reader.TryRead(out Entry? first)) continue;
            group.Add(first);
            while (group.Count < MaxRows && Stopwatch.GetTimestamp() < deadline && reader.TryRead(out Entry? entry)) group.Add(entry);
            await CommitAsync(group);
        }
    }

    private async Task CommitAsync(List<Entry> group)
    {
        try
        {
            await using SqliteWriter.Lease lease = await _writer.AcquireAsync(CancellationToken.None);
            SqliteConnection connection = lease.Connection;
            SqliteTransaction tx = connection.BeginTransaction(deferred: false);
            try
            {
                // Writes seldom fail, so the group first runs without a savepoint per write (two statements of
                // a movement's seven). When one does fail, the whole attempt is taken back and the group runs
                // again with savepoints, so only the failed write's own changes are undone.
                if (!await TryWithoutSavepointsAsync(connection, tx, group))
                {
                    await tx.RollbackAsync();
                    await tx.DisposeAsync();
                    tx = connection.BeginTransaction(deferred: false);
                    await RunWithSavepointsAsync(connection, tx, group);
                }
                if (BeforeCommit is { } hook) await hook(group.Count);
                await tx.CommitAsync();
            }
            finally
            {
                await tx.DisposeAsync();
            }
            Interlocked.Increment(ref _groups);
        }
        catch (Exception e)
        {
            // Nothing of the group was committed.
            foreach (Entry entry in group) entry.Refuse(e);
        }
        foreach (Entry entry in group) entry.Finish();
    }

    // False when a write refused: the transaction then holds part of that write and must be taken back.
    private static async Task<bool> TryWithoutSavepointsAsync(SqliteConnection connection, SqliteTransaction tx, List<Entry> group)
    {
        foreach (Entry entry in group)
        {
            try
            {
                await entry.ExecuteAsync(connection, tx);
            }
            catch (Exception e) when (!IsFatal(e))
            {
                return false;
            }
        }
        return true;
    }

    private static async Task RunWithSavepointsAsync(SqliteConnection connection, SqliteTransaction tx, List<Entry> group)
    {
        foreach (Entry entry in group)
        {
            await RunAsync(connection, tx, "SAVEPOINT write;");
            try
            {
                await entry.ExecuteAsync(connection, tx);
            }
            catch (Exception e) when (!IsFatal(e))
            {
                // The write's own refusal (a missing stake, a constraint): undo it, keep the others.
                await RunAsync(connection, tx, "ROLLBACK TO write;");
                entry.Refuse(e);
            }
            await RunAsync(connection, tx, "RELEASE write;");
        }
    }

    // A failure of the disk (I/O error, disk full) fails the whole group; anything else is the write's own.
    private static bool IsFatal(Exception e) => e is SqliteException { SqliteErrorCode: 10 or 13 };

    private static Task<int> RunAsync(SqliteConnection connection, SqliteTransaction tx, string sql) =>
        PreparedCommands.For(connection, tx, sql, []).ExecuteNonQueryAsync();

    /// <summary>Stops taking writes; those queued still commit.</summary>
    public void Complete() => _queue.Writer.TryComplete();

    /// <summary>Commits what is queued, then stops taking writes.</summary>
    public async ValueTask DisposeAsync()
    {
        Complete();
        await _loop;
    }

    private abstract class Entry
    {
        public abstract Task ExecuteAsync(SqliteConnection connection, SqliteTransaction tx);

        public abstract void Refuse(Exception e);

        public abstract void Finish();
    }

    private sealed class Entry<T>(Work<T> work) : Entry
    {
        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? _result;
        private Exception? _error;

        public Task<T> Task => _done.Task;

        public override async Task ExecuteAsync(SqliteConnection connection, SqliteTransaction tx) =>
            _result = await work(connection, tx, CancellationToken.None);

        public override void Refuse(Exception e) => _error ??= e;

        public override void Finish()
        {
            if (_error is not null) _done.TrySetException(_error);
            else _done.TrySetResult(_result!);
        }
    }
}
