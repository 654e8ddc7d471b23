using Felt.Server.Accounts;
using Npgsql;

namespace Felt.Server.Postgres;

/// <summary>
/// Chip movements of every table committed in groups on PostgreSQL (gathered by <see cref="WriteGroups{TEntry}"/>),
/// one transaction per group. A write that refuses (throws) leaves the
/// group, which runs again without it from a fresh transaction, so it takes back only its own changes. Another server writing the same rows may make the group
/// a deadlock victim: nothing of it was committed, so it runs again. A write's task completes only after its group
/// is committed, or fails with the group.
/// </summary>
internal sealed class PgCommitQueue : IAsyncDisposable
{
    /// <summary>One write, run inside the group's transaction; what it gives the house goes to <paramref name="house"/>.</summary>
    public delegate Task<T> Work<T>(NpgsqlConnection connection, NpgsqlTransaction tx, HouseShare house, CancellationToken ct);

    /// <summary>
    /// The house's part of one write. The house is one row every payout changes: the group adds the parts of its
    /// writes that held and moves the row once, just before it commits, so the row is locked for the commit only
    /// and not while the whole group runs (two servers' groups would otherwise queue on it).
    /// </summary>
    public sealed class HouseShare
    {
        public long Delta { get; set; }
    }

    private const int Attempts = 5;

    private readonly NpgsqlDataSource _source;
    private readonly WriteGroups<Entry> _groupsOf;

    public PgCommitQueue(NpgsqlDataSource source, TimeSpan window, int maxRows)
    {
        _source = source;
        _groupsOf = new WriteGroups<Entry>(window, maxRows, CommitAsync);
    }

    /// <summary>Longest time a group stays open while writes keep arriving.</summary>
    public TimeSpan Window => _groupsOf.Window;

    /// <summary>Most writes in one group.</summary>
    public int MaxRows => _groupsOf.MaxRows;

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
        // The writes still in the group: one that refuses leaves it and the rest run again in a fresh transaction,
        // so no write needs a savepoint (a round trip each way) for the rare one that fails.
        var running = new List<Entry>(group);
        for (int attempt = 1; running.Count > 0; attempt++)
        {
            foreach (Entry entry in running) entry.Reset();
            Entry? current = null;
            try
            {
                await using NpgsqlConnection connection = await _source.OpenConnectionAsync();
                await using NpgsqlTransaction tx = await connection.BeginTransactionAsync();
                long house = 0;
                var share = new HouseShare();
                foreach (Entry entry in running)
                {
                    current = entry;
                    share.Delta = 0;
                    await entry.ExecuteAsync(connection, tx, share);
                    house += share.Delta;
                }
                current = null;
                if (house != 0)
                {
                    await using var move = new NpgsqlCommand("UPDATE house SET chips = chips + @delta WHERE id = 1;", connection, tx);
                    move.Parameters.AddWithValue("delta", house);
                    await move.ExecuteNonQueryAsync();
                }
                if (BeforeCommit is { } hook) await hook(running.Count);
                await tx.CommitAsync();
                break;
            }
            catch (PostgresException e) when (attempt < Attempts && e.SqlState is PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.SerializationFailure)
            {
                // Another server's group held rows this one needed; nothing was committed, so the group runs again.
            }
            catch (Exception e) when (current is not null && e is not NpgsqlException { IsTransient: true }
                && e is not PostgresException { SqlState: PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.SerializationFailure })
            {
                // The write's own refusal (a missing stake, a constraint): nothing was committed; it leaves the group.
                current.Refuse(e);
                running.Remove(current);
                attempt = 0;
            }
            catch (Exception e)
            {
                // Nothing of the group was committed.
                foreach (Entry entry in running) entry.Refuse(e);
                break;
            }
        }
        foreach (Entry entry in group) entry.Finish();
    }

    /// <summary>Stops taking writes; those queued still commit.</summary>
    public void Complete() => _groupsOf.Complete();

    /// <summary>Commits what is queued, then stops taking writes.</summary>
    public ValueTask DisposeAsync() => _groupsOf.DisposeAsync();

    private abstract class Entry
    {
        public abstract Task ExecuteAsync(NpgsqlConnection connection, NpgsqlTransaction tx, HouseShare house);

        public abstract void Reset();

        public abstract void Refuse(Exception e);

        public abstract void Finish();
    }

    private sealed class Entry<T>(Work<T> work) : Entry
    {
        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? _result;
        private Exception? _error;

        public Task<T> Task => _done.Task;

        public override async Task ExecuteAsync(NpgsqlConnection connection, NpgsqlTransaction tx, HouseShare house) =>
            _result = await work(connection, tx, house, CancellationToken.None);

        public override void Reset() => (_result, _error) = (default, null);

        public override void Refuse(Exception e) => _error ??= e;

        public override void Finish()
        {
            if (_error is not null) _done.TrySetException(_error);
            else _done.TrySetResult(_result!);
        }
    }
}
