/*
 * Commits one row at a time to a temporary SQLite database from a background loop and reports the
 * median and 99th percentile of the commit times. Start launches the loop, the static Measuring
 * flag decides which commits are kept, Figures sums them up, and DisposeAsync ends the loop and
 * removes the folder.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Felt.Benchmarks.Net;

/// <summary>
/// The floor of a durable write on this disk: one-row commits to a SQLite file of its own (WAL, synchronous
/// FULL, as the server's), one every 50 ms, timed while the load runs beside it.
/// </summary>
internal sealed class CommitFloor : IAsyncDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "felt-bench-commit-" + Guid.NewGuid().ToString("N"));
    private readonly CancellationTokenSource _stop = new();
    private readonly List<double> _latencies = [];
    /// <summary>
    /// Starts out completed, so DisposeAsync can await it even if Start was never called.
    /// </summary>
    private Task _loop = Task.CompletedTask;

    public static volatile bool Measuring;

    public void Start() => _loop = Task.Run(() => RunAsync(_stop.Token));

    private async Task RunAsync(CancellationToken ct)
    {
        Directory.CreateDirectory(_folder);
        await using var connection = new SqliteConnection($"Data Source={Path.Combine(_folder, "floor.db")};Pooling=False");
        await connection.OpenAsync(ct);
        await using (SqliteCommand setup = connection.CreateCommand())
        {
            // With WAL, FULL makes SQLite sync the log at each commit; a weaker setting would
            // leave that disk wait out of the timing.
            setup.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL; CREATE TABLE rows (v INTEGER NOT NULL);";
            await setup.ExecuteNonQueryAsync(ct);
        }
        await using SqliteCommand insert = connection.CreateCommand();
        insert.CommandText = "INSERT INTO rows (v) VALUES (1);";
        try
        {
            while (!ct.IsCancellationRequested)
            {
                // The time spans begin, insert, commit and the transaction's disposal. The flag is
                // read afterwards, so a commit that straddles the window's opening counts.
                long began = Stopwatch.GetTimestamp();
                await using (SqliteTransaction tx = connection.BeginTransaction())
                {
                    insert.Transaction = tx;
                    await insert.ExecuteNonQueryAsync(ct);
                    await tx.CommitAsync(ct);
                }
                if (Measuring) _latencies.Add(Stopwatch.GetElapsedTime(began).TotalMilliseconds);
                // The pause follows the commit, so a 5 ms commit makes the period about 55 ms.
                await Task.Delay(50, ct);
            }
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested) { }
    }

    /// <summary>p50 and p99 of the commits timed while measuring.</summary>
    public (double P50, double P99, int Count) Figures()
    {
        // The loop adds to the list without a lock, so call this only once it can no longer be
        // adding.
        double[] all = [.. _latencies];
        if (all.Length == 0) return (0, 0, 0);
        Array.Sort(all);
        return (all[all.Length / 2], all[(int)Math.Ceiling(all.Length * 0.99) - 1], all.Length);
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        // The loop must end first, because it holds the database file open in the folder deleted
        // below.
        await _loop;
        _stop.Dispose();
        SqliteConnection.ClearAllPools();
        // Clean-up is best effort: a folder that is locked or was never created does not fail the
        // run.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
