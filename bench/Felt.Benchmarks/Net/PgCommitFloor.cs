/*
 * Times single-row inserts on one PostgreSQL connection in a background loop that starts with
 * Start and ends when DisposeAsync cancels it. Samples are kept only while the static Measuring
 * flag is set, and Figures reduces them to percentiles.
 */
using System.Diagnostics;
using Npgsql;

namespace Felt.Benchmarks.Net;

/// <summary>
/// The floor of a cluster's chip movement: a one-row durable commit on the same PostgreSQL every 50 ms, beside the
/// load (a bet is answered only once its group is committed there).
/// </summary>
internal sealed class PgCommitFloor(string connectionString) : IAsyncDisposable
{
    private readonly CancellationTokenSource _stop = new();
    private readonly List<double> _latencies = [];
    /// <summary>
    /// Already completed, so DisposeAsync can await it even if Start was never called.
    /// </summary>
    private Task _loop = Task.CompletedTask;

    public static volatile bool Measuring;

    public void Start() => _loop = Task.Run(() => RunAsync(_stop.Token));

    private async Task RunAsync(CancellationToken ct)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync(ct);
        await using (var create = new NpgsqlCommand("CREATE TABLE IF NOT EXISTS bench_floor (id BIGSERIAL PRIMARY KEY, at TIMESTAMPTZ NOT NULL);", connection))
            await create.ExecuteNonQueryAsync(ct);
        await using var insert = new NpgsqlCommand("INSERT INTO bench_floor (at) VALUES (now());", connection);
        try
        {
            while (!ct.IsCancellationRequested)
            {
                long began = Stopwatch.GetTimestamp();
                await insert.ExecuteNonQueryAsync(ct);
                // The flag is read after the insert returns, so one begun before measuring can
                // still count. The lock lets Figures copy the list while the loop runs.
                if (Measuring) lock (_latencies) _latencies.Add(Stopwatch.GetElapsedTime(began).TotalMilliseconds);
                // The pause follows the insert, so the period is 50 ms plus the insert's own time.
                await Task.Delay(50, ct);
            }
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
        }
    }

    public (double P50, double P99, int Count) Figures()
    {
        double[] all;
        lock (_latencies) all = [.. _latencies];
        if (all.Length == 0) return (0, 0, 0);
        Array.Sort(all);
        // With 150 sorted samples, P50 is index 75 and P99 is index 148 (148.5 rounded up, less
        // one).
        return (all[all.Length / 2], all[(int)Math.Ceiling(all.Length * 0.99) - 1], all.Length);
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        // Waits for the loop to leave before disposing the token source it uses.
        await _loop;
        _stop.Dispose();
    }
}
