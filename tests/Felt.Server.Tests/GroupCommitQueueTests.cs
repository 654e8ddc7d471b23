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
        _connectionString = new SqliteConnectionStringBuilder { DataSource = Path.Combine(_folder.Path, "q.db"), Pooling = false }.ToString();
        await using SqliteConnection connection = await SqliteWriter.OpenAsync(_connectionString, default);
        await using SqliteCommand create = connection.CreateCommand();
        create.CommandText = "PRAGMA journal_mode = WAL; CREATE TABLE rows (v INTEGER NOT NULL CHECK (v >= 0));";
        await create.ExecuteNonQueryAsync();
        _writer = new SqliteWriter(_connectionString);
    }

    private static GroupCommitQueue.Work<long> Insert(long value) => async (connection, tx, ct) =>
    {
        await using SqliteCommand insert = connection.CreateCommand();
        insert.Transaction = tx;
        insert.CommandText = "INSERT INTO rows (v) VALUES ($v);";
        insert.Parameters.AddWithValue("$v", value);
        await insert.ExecuteNonQueryAsync(ct);
        return value;
    };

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

    // Holds the write connection so that writes pile up behind it, then lets go.
    private async Task<List<Task<long>>> QueueBehindHeldWriterAsync(GroupCommitQueue queue, IEnumerable<long> values)
    {
        await using SqliteWriter.Lease lease = await _writer.AcquireAsync(default);
        List<Task<long>> writes = [.. values.Select(v => queue.RunAsync(Insert(v)))];
        await Task.Delay(50);
        return writes;
    }

    [Fact]
    public async Task Writes_waiting_together_commit_as_groups_of_at_most_the_row_limit_and_are_answered_only_once_on_disk()
    {
        await using var queue = new GroupCommitQueue(_writer, TimeSpan.FromSeconds(1), maxRows: 4);
        var sizes = new List<int>();
        var answeredBeforeCommit = new List<int>();
        List<Task<long>> writes = [];
        queue.BeforeCommit = n =>
        {
            // Only the writes of earlier groups may be answered by now.
            answeredBeforeCommit.Add(writes.Count(w => w.IsCompleted) - sizes.Sum());
            sizes.Add(n);
            return Task.CompletedTask;
        };
        writes = await QueueBehindHeldWriterAsync(queue, Enumerable.Range(0, 10).Select(i => (long)i));
        long[] results = await Task.WhenAll(writes).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(Enumerable.Range(0, 10).Select(i => (long)i), results);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => (long)i), await RowsAsync());
        Assert.Equal(10, sizes.Sum());
        Assert.All(sizes, n => Assert.InRange(n, 1, 4));
        Assert.Contains(sizes, n => n > 1);
        Assert.All(answeredBeforeCommit, early => Assert.Equal(0, early));
    }

    [Fact]
    public async Task A_write_that_fails_takes_back_only_its_own_changes()
    {
        await using var queue = new GroupCommitQueue(_writer, TimeSpan.FromSeconds(1), maxRows: 100);
        // -1 breaks the table's check; the rows around it in the same group stay.
        List<Task<long>> writes = await QueueBehindHeldWriterAsync(queue, [1, 2, -1, 3]);
        await Assert.ThrowsAsync<SqliteException>(() => writes[2]).WaitAsync(TimeSpan.FromSeconds(10));
        long[] kept = await Task.WhenAll(writes.Where((_, i) => i != 2));
        Assert.Equal([1L, 2L, 3L], kept);
        Assert.Equal([1L, 2L, 3L], await RowsAsync());
        Assert.Equal(1, queue.Groups);
    }

    [Fact]
    public async Task A_crash_before_the_commit_leaves_nothing_of_the_group_and_fails_every_write_in_it()
    {
        await using var queue = new GroupCommitQueue(_writer, TimeSpan.FromSeconds(1), maxRows: 100);
        Assert.Equal(7, await queue.RunAsync(Insert(7)));
        queue.BeforeCommit = _ => throw new SqliteException("disk I/O error", 10);
        List<Task<long>> writes = await QueueBehindHeldWriterAsync(queue, [1, 2, 3]);
        foreach (Task<long> write in writes) await Assert.ThrowsAsync<SqliteException>(() => write).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal([7L], await RowsAsync());

        // The queue carries on once the disk does.
        queue.BeforeCommit = null;
        Assert.Equal(8, await queue.RunAsync(Insert(8)));
        Assert.Equal([7L, 8L], await RowsAsync());
    }

    [Fact]
    public async Task Disposing_commits_what_is_queued_and_refuses_later_writes()
    {
        var queue = new GroupCommitQueue(_writer, TimeSpan.FromSeconds(1), maxRows: 2);
        List<Task<long>> writes = await QueueBehindHeldWriterAsync(queue, [1, 2, 3]);
        await queue.DisposeAsync();
        Assert.All(writes, w => Assert.True(w.IsCompletedSuccessfully));
        Assert.Equal([1L, 2L, 3L], await RowsAsync());
        await Assert.ThrowsAsync<ObjectDisposedException>(() => queue.RunAsync(Insert(4)));
    }

    public Task DisposeAsync()
    {
        _writer.Dispose();
        _folder.Dispose();
        return Task.CompletedTask;
    }
}
