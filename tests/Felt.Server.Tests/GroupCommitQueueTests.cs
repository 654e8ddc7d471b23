/*
 * Checks how GroupCommitQueue gathers writes into shared transactions, using a real SQLite file in
 * a temporary folder. The tests hold a first write inside the BeforeCommit hook, queue more behind
 * it and then let it go, which makes the grouping certain instead of a matter of timing. Results
 * are judged twice: by the task each write returns and by the rows read back from disk. The table
 * refuses negative values, which gives the tests a write that fails inside a transaction.
 */
using Felt.Server.Accounts;
using Microsoft.Data.Sqlite;

namespace Felt.Server.Tests;

/// <summary>The queue over a one-table database: each write inserts a row and returns its value.</summary>
public sealed class GroupCommitQueueTests : IAsyncLifetime
{
    private readonly TempFolder _folder = new();
    private string _connectionString = "";
    private SqliteWriter _writer = null!;

    public async Task InitializeAsync()
    {
        // A pooled connection can keep the file open after it is closed, which can stop the folder
        // from being deleted at the end.
        _connectionString = new SqliteConnectionStringBuilder { DataSource = Path.Combine(_folder.Path, "q.db"), Pooling = false }.ToString();
        await using SqliteConnection connection = await SqliteWriter.OpenAsync(_connectionString, default);
        await using SqliteCommand create = connection.CreateCommand();
        // The journal mode is stored in the database file, so later connections get it too. With
        // WAL, reading does not block on a writer.
        create.CommandText = "PRAGMA journal_mode = WAL; CREATE TABLE rows (v INTEGER NOT NULL CHECK (v >= 0));";
        await create.ExecuteNonQueryAsync();
        _writer = new SqliteWriter(_connectionString);
    }

    /// <summary>
    /// Returns the work without running it; the queue supplies the connection and transaction when
    /// the write's turn comes.
    /// </summary>
    private static GroupCommitQueue.Work<long> Insert(long value) => async (connection, tx, ct) =>
    {
        await using SqliteCommand insert = connection.CreateCommand();
        // The provider refuses a command that does not name the transaction pending on its
        // connection.
        insert.Transaction = tx;
        insert.CommandText = "INSERT INTO rows (v) VALUES ($v);";
        insert.Parameters.AddWithValue("$v", value);
        await insert.ExecuteNonQueryAsync(ct);
        return value;
    };

    /// <summary>
    /// Reads through a connection of its own, so it sees committed rows only. The rowid order is
    /// the order in which the rows were inserted.
    /// </summary>
    private async Task<List<long>> RowsAsync()
    {
        await using SqliteConnection connection = await SqliteWriter.OpenAsync(_connectionString, default);
        await using SqliteCommand read = connection.CreateCommand();
        read.CommandText = "SELECT v FROM rows ORDER BY rowid;";
        var rows = new List<long>();
        await using SqliteDataReader reader = await read.ExecuteReaderAsync();
        while (await reader.ReadAsync()) rows.Add(reader.GetInt64(0));
        return rows;
    }

    // A first write is held in its commit while the others are queued, so they wait together for the next group;
    // then the first is let go. Later groups meet <paramref name="next"/> before they commit.
    private static async Task<List<Task<long>>> QueueBehindHeldCommitAsync(GroupCommitQueue queue, IEnumerable<long> values, Func<int, Task>? next = null,
        List<Task<long>>? writes = null)
    {
        // A caller can pass its own list when its hook has to look at the tasks while groups are
        // committing, before this method returns.
        writes ??= [];
        // Asynchronous continuations keep SetResult from running the waiting side inside the
        // caller: the test on the queue's thread, or the queue on the test's.
        var reached = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        bool held = false;
        queue.BeforeCommit = async n =>
        {
            // Only the first group is held. Every later one goes to the next hook if there is one,
            // or straight to its commit.
            if (!held)
            {
                held = true;
                reached.SetResult();
                await release.Task;
            }
            else if (next is not null)
            {
                await next(n);
            }
        };
        Task<long> first = queue.RunAsync(Insert(100));
        // Nothing else may be queued before this point, or it could join the first write's group.
        await reached.Task.WaitAsync(TimeSpan.FromSeconds(10));
        // AddRange runs the lazy Select, so all the writes are queued, in order, before the
        // release. The list is also complete by the time a later hook reads it.
        writes.AddRange(values.Select(v => queue.RunAsync(Insert(v))));
        release.SetResult();
        Assert.Equal(100, await first.WaitAsync(TimeSpan.FromSeconds(10)));
        return writes;
    }

    [Fact]
    public async Task Writes_waiting_together_commit_as_groups_of_at_most_the_row_limit_and_are_answered_only_once_on_disk()
    {
        // Ten writes wait behind the held one, so a limit of four gives groups of 4, 4 and 2.
        await using var queue = new GroupCommitQueue(_writer, TimeSpan.FromSeconds(1), maxRows: 4);
        var sizes = new List<int>();
        var answeredEarly = new List<int>();
        List<Task<long>> writes = [];
        await QueueBehindHeldCommitAsync(queue, Enumerable.Range(0, 10).Select(i => (long)i), n =>
        {
            // Only the writes of earlier groups may be answered by now.
            answeredEarly.Add(writes.Count(w => w.IsCompleted) - sizes.Sum());
            sizes.Add(n);
            return Task.CompletedTask;
        }, writes);
        long[] results = await Task.WhenAll(writes).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(Enumerable.Range(0, 10).Select(i => (long)i), results);
        // Rows are in the order of queueing, across groups as well as within them.
        Assert.Equal([100L, .. Enumerable.Range(0, 10).Select(i => (long)i)], await RowsAsync());
        Assert.Equal([4, 4, 2], sizes);
        Assert.All(answeredEarly, early => Assert.Equal(0, early));
    }

    [Fact]
    public async Task A_write_that_fails_takes_back_only_its_own_changes()
    {
        await using var queue = new GroupCommitQueue(_writer, TimeSpan.FromSeconds(1), maxRows: 100);
        // -1 breaks the table's check; the rows around it in the same group stay.
        List<Task<long>> writes = await QueueBehindHeldCommitAsync(queue, [1, 2, -1, 3]);
        await Assert.ThrowsAsync<SqliteException>(() => writes[2]).WaitAsync(TimeSpan.FromSeconds(10));
        // The failed write is left out, as WhenAll would throw its exception again.
        long[] kept = await Task.WhenAll(writes.Where((_, i) => i != 2));
        Assert.Equal([1L, 2L, 3L], kept);
        Assert.Equal([100L, 1L, 2L, 3L], await RowsAsync());
        // The held write is one group and the other four are the second; the failure adds none to
        // the count.
        Assert.Equal(2, queue.Groups);
    }

    [Fact]
    public async Task A_write_that_fails_half_way_takes_back_its_first_half_and_the_others_commit_once()
    {
        await using var queue = new GroupCommitQueue(_writer, TimeSpan.FromSeconds(1), maxRows: 100);
        // The third write inserts 50, then breaks the check with -1: its 50 must go too, and the writes before and
        // after it keep exactly one row each however often the group runs.
        GroupCommitQueue.Work<long> halfWay = async (connection, tx, ct) =>
        {
            await Insert(50)(connection, tx, ct);
            return await Insert(-1)(connection, tx, ct);
        };
        // The hold is written out here because QueueBehindHeldCommitAsync takes only values, and
        // this test needs a two-step write in the middle of the group.
        var writes = new List<Task<long>>();
        var reached = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        queue.BeforeCommit = async _ =>
        {
            // TrySetResult is true only the first time, so the first group waits and later ones
            // pass.
            if (reached.TrySetResult()) await release.Task;
        };
        Task<long> first = queue.RunAsync(Insert(100));
        await reached.Task.WaitAsync(TimeSpan.FromSeconds(10));
        writes.Add(queue.RunAsync(Insert(1)));
        writes.Add(queue.RunAsync(Insert(2)));
        Task<long> failing = queue.RunAsync(halfWay);
        writes.Add(queue.RunAsync(Insert(3)));
        release.SetResult();

        await Assert.ThrowsAsync<SqliteException>(() => failing).WaitAsync(TimeSpan.FromSeconds(10));
        long[] kept = await Task.WhenAll(writes).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal([1L, 2L, 3L], kept);
        Assert.Equal(100, await first);
        // A missing 50 shows the partial write was undone, and single copies of 1, 2 and 3 show
        // that no neighbour was applied twice.
        Assert.Equal([100L, 1L, 2L, 3L], await RowsAsync());
        Assert.Equal(2, queue.Groups);
    }

    [Fact]
    public async Task A_crash_before_the_commit_leaves_nothing_of_the_group_and_fails_every_write_in_it()
    {
        await using var queue = new GroupCommitQueue(_writer, TimeSpan.FromSeconds(1), maxRows: 100);
        // The hook throws after the three inserts have run but before their commit, so none of
        // them may be reported as done. The held write 100 was committed in an earlier group and
        // stays.
        List<Task<long>> writes = await QueueBehindHeldCommitAsync(queue, [1, 2, 3], _ => throw new SqliteException("disk I/O error", 10));
        foreach (Task<long> write in writes) await Assert.ThrowsAsync<SqliteException>(() => write).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal([100L], await RowsAsync());

        // The queue carries on once the disk does.
        queue.BeforeCommit = null;
        Assert.Equal(8, await queue.RunAsync(Insert(8)));
        Assert.Equal([100L, 8L], await RowsAsync());
    }

    [Fact]
    public async Task Disposing_commits_what_is_queued_and_refuses_later_writes()
    {
        // Disposed by hand below, since the disposal itself is what is tested.
        var queue = new GroupCommitQueue(_writer, TimeSpan.FromSeconds(1), maxRows: 2);
        var reached = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        queue.BeforeCommit = async _ =>
        {
            reached.TrySetResult();
            await release.Task;
        };
        List<Task<long>> writes = [queue.RunAsync(Insert(1))];
        await reached.Task.WaitAsync(TimeSpan.FromSeconds(10));
        writes.Add(queue.RunAsync(Insert(2)));
        writes.Add(queue.RunAsync(Insert(3)));
        // Not awaited yet: it cannot finish while the first commit is held. The next write must be
        // refused already at this stage, not only once disposal is complete.
        ValueTask disposing = queue.DisposeAsync();
        await Assert.ThrowsAsync<ObjectDisposedException>(() => queue.RunAsync(Insert(4)));
        // The first group is already inside the hook and still waits for the release; only later
        // groups skip it.
        queue.BeforeCommit = null;
        release.SetResult();
        await disposing;
        // Checked without awaiting the writes: disposal may complete only after all of them have
        // been answered.
        Assert.All(writes, w => Assert.True(w.IsCompletedSuccessfully));
        Assert.Equal([1L, 2L, 3L], await RowsAsync());
    }

    public Task DisposeAsync()
    {
        // The writer goes first, so that it no longer uses the database when the folder is
        // removed.
        _writer.Dispose();
        _folder.Dispose();
        return Task.CompletedTask;
    }
}
