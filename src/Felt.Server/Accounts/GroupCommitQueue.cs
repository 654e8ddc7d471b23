using Microsoft.Data.Sqlite;

namespace Felt.Server.Accounts;

/// <summary>
/// Writes from every table committed in groups (gathered by <see cref="WriteGroups{TEntry}"/>), one transaction and
/// one sync to disk per group. A write that fails takes back only its own changes: the group then runs again with a savepoint per write
/// (a write may run twice, so it must do nothing but its statements). A write's task completes only after its
/// group is committed (durable), or fails with the group.
/// </summary>
internal sealed class GroupCommitQueue : IAsyncDisposable
{
    /// <summary>One write, run inside the group's transaction.</summary>
    public delegate Task<T> Work<T>(SqliteConnection connection, SqliteTransaction tx, CancellationToken ct);

    private readonly SqliteWriter _writer;
    private readonly WriteGroups<Entry> _groupsOf;

    public GroupCommitQueue(SqliteWriter writer, TimeSpan window, int maxRows)
    {
        _writer = writer;
        _groupsOf = new WriteGroups<Entry>(window, maxRows, CommitAsync);
    }

    /// <summary>Longest time a group stays open while writes keep arriving.</summary>
    public TimeSpan Window => _groupsOf.Window;

    /// <summary>Most writes in one group.</summary>
    public int MaxRows => _groupsOf.MaxRows;

    /// <summary>Groups committed so far.</summary>
    public long Groups => Interlocked.Read(ref _groups);

    private long _groups;

    /// <summary>Runs just before a group commits, with the group's size; a throw fails the whole group, as a crash there would.</summary>
    internal Func<int, Task>? BeforeCommit { get; set; }

    /// <summary>Queues a write; the task ends when the write is durable.</summary>
    public Task<T> RunAsync<T>(Work<T> work)
    {
        var entry = new Entry<T>(work);
        ObjectDisposedException.ThrowIf(!_groupsOf.TryAdd(entry), this);
        return entry.Task;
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
    public void Complete() => _groupsOf.Complete();

    /// <summary>Commits what is queued, then stops taking writes.</summary>
    public ValueTask DisposeAsync() => _groupsOf.DisposeAsync();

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
