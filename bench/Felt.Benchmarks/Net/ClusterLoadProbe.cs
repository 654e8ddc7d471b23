/*
 * Puts the same player load first on a single server process and then on two that share one
 * database schema, printing one line of figures per run. RunLevelAsync owns the lifetime of a run,
 * its processes and throwaway schema, and MeasureAsync works inside it: join, settle, measure,
 * stop, sum up. The measuring window is opened and closed through static flags on TablePlayer and
 * PgCommitFloor, so runs must follow one another and never overlap.
 */
using System.Diagnostics;
using System.Globalization;
using Felt.Protocol.Blackjack;
using Felt.Protocol.DevServer;
using Npgsql;

namespace Felt.Benchmarks.Net;

/// <summary>
/// The table load (<see cref="TablePlayer"/>: login, join, bet, stand, insurance declined, round after round)
/// against one server process and, in the same run, against a cluster of two server processes on one PostgreSQL
/// database, the players of every table split between the two front ends. One machine cannot show scale-out:
/// the figure is what the cluster costs (latency, CPU per table-round) beside the single process.
/// Run: <c>FELT_BENCH_POSTGRES=… dotnet run -c Release --project bench/Felt.Benchmarks -- --cluster-load 200,1000 [seconds]</c>.
/// </summary>
internal static class ClusterLoadProbe
{
    public const string Variable = "FELT_BENCH_POSTGRES";

    public static async Task RunAsync(int[] levels, int seconds)
    {
        // An unset or empty variable throws here, before any level starts, so a long
        // single-process run is not wasted on a cluster run that cannot follow.
        string admin = Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } cs ? cs
            : throw new InvalidOperationException($"set {Variable} to a PostgreSQL connection string of a database the probe may create schemas in");
        foreach (int players in levels)
        {
            await RunLevelAsync(players, seconds, null);
            await RunLevelAsync(players, seconds, admin);
        }
    }

    /// <summary>
    /// A null admin string selects the single process; otherwise it is the connection used to
    /// create and drop the schema.
    /// </summary>
    private static async Task RunLevelAsync(int count, int seconds, string? admin)
    {
        // Rounds up to tables of five: 200 players need 40 tables, 201 need 41.
        int tables = (count + 4) / 5;
        // The same limit serves as the total and the per-address cap because the whole load comes
        // from this one machine; the extra 64 leaves headroom above the players.
        string limit = (count + 64).ToString(CultureInfo.InvariantCulture);
        string[] args = ["--tables", tables.ToString(CultureInfo.InvariantCulture), "--bots", "0", "--bot-tables", "0", "--max-connections", limit, "--max-per-address", limit];
        // The "N" format yields only hex digits, so the name can be spliced into SQL as an
        // unquoted identifier. It also serves as the cluster id, which keeps runs apart.
        string schema = $"felt_bench_{Guid.NewGuid():N}";
        var servers = new List<ServerProcess>();
        try
        {
            if (admin is null)
            {
                servers.Add(await ServerProcess.StartAsync(args));
            }
            else
            {
                // The schema must exist before the members start, since their search path points
                // at it.
                await ExecuteAsync(admin, $"CREATE SCHEMA {schema};");
                var environment = new Dictionary<string, string>
                {
                    ["FELT_CLUSTER_DB"] = new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema }.ConnectionString,
                };
                string[] member = [.. args, "--cluster", "--cluster-id", schema];
                servers.Add(await ServerProcess.StartAsync(environment, member));
                servers.Add(await ServerProcess.StartAsync(environment, member));
            }
            string? floorDb = admin is null ? null : new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema }.ConnectionString;
            await MeasureAsync(count, tables, seconds, servers, admin is null ? "one process" : "cluster of two", floorDb);
        }
        finally
        {
            // Each server joins the list as soon as it has started, so a failure in a later start
            // still stops the earlier ones. They stop before the schema they use is dropped.
            foreach (ServerProcess server in servers) await server.DisposeAsync();
            if (admin is not null) await ExecuteAsync(admin, $"DROP SCHEMA IF EXISTS {schema} CASCADE;");
        }
    }

    private static async Task MeasureAsync(int count, int tables, int seconds, List<ServerProcess> servers, string what, string? floorDb)
    {
        // Disposed when this method returns, so the floor is finished before the caller drops the
        // schema it works in.
        await using PgCommitFloor? floor = floorDb is null ? null : new PgCommitFloor(floorDb);
        floor?.Start();
        string run = Guid.NewGuid().ToString("N")[..8];
        var players = new TablePlayer[count];
        var joining = Stopwatch.StartNew();
        // Joins go in waves of 250, each complete before the next begins, so logins do not all
        // arrive at once. Table numbers start at 1: players 0 to 4 sit at table 1, and with two
        // servers 0, 2 and 4 use the first, 1 and 3 the second.
        for (int start = 0; start < count; start += 250)
        {
            int end = Math.Min(count, start + 250);
            // Player i connects to front end i mod the members: every table has players at each.
            TablePlayer[] wave = await Task.WhenAll(Enumerable.Range(start, end - start)
                .Select(i => TablePlayer.JoinAsync(servers[i % servers.Count].Port, $"load-{run}-{i}", (uint)(i / 5 + 1))));
            wave.CopyTo(players, start);
        }
        joining.Stop();
        using var stop = new CancellationTokenSource();
        Task[] playing = [.. players.Select(p => Task.Run(() => p.PlayAsync(TimeSpan.Zero, stop.Token)))];
        // Play runs for ten seconds before the window opens, which keeps the start-up out of the
        // CPU figure.
        await Task.Delay(TimeSpan.FromSeconds(10));
        // Sums over every server process of the run, so the cluster's figure covers both members;
        // PostgreSQL is not in the list.
        TimeSpan Cpu() => servers.Aggregate(TimeSpan.Zero, (sum, s) => sum + s.Cpu());
        TimeSpan cpuBefore = Cpu();
        var measured = Stopwatch.StartNew();
        TablePlayer.Measuring = PgCommitFloor.Measuring = true;
        await Task.Delay(TimeSpan.FromSeconds(seconds));
        TablePlayer.Measuring = PgCommitFloor.Measuring = false;
        TimeSpan cpu = Cpu() - cpuBefore;
        measured.Stop();
        await stop.CancelAsync();
        foreach (TablePlayer p in players) await p.DisposeAsync();
        // The latency lists are read only after every player task has ended, so nothing is still
        // adding to them.
        await Task.WhenAll(playing);

        int rounds = players.Sum(p => p.Rounds);
        // Pools one command's samples from all players; a player without any for it adds nothing.
        string Figure(uint cmd)
        {
            double[] all = [.. players.SelectMany(p => p.Latencies.TryGetValue(cmd, out List<double>? l) ? l : [])];
            if (all.Length == 0) return "none";
            Array.Sort(all);
            // The p99 is the nearest rank: 150 samples give ceil(148.5) - 1, index 148. A single
            // sample gives index 0 for both figures.
            double p50 = all[all.Length / 2], p99 = all[(int)Math.Ceiling(all.Length * 0.99) - 1];
            return string.Create(CultureInfo.InvariantCulture, $"p50 {p50:F2} ms p99 {p99:F2} ms ({all.Length})");
        }
        // CPU time over elapsed time gives cores, so 15 s of CPU in a 10 s window prints 1.50. A
        // run without rounds prints 0 instead of dividing by zero.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ClusterLoad {what}: {count} players at {tables} tables (joined in {joining.Elapsed.TotalSeconds:F1} s): " +
            $"bet {Figure((uint)BjCmd.Bet)}; stand {Figure((uint)BjCmd.Stand)}; insurance {Figure((uint)BjCmd.Insurance)}; " +
            $"echo floor {Figure((uint)DevCmd.Echo)}; {PgFloor(floor)}{rounds} table-rounds in {measured.Elapsed.TotalSeconds:F1} s; " +
            $"server CPU {cpu.TotalSeconds:F2} s ({cpu.TotalSeconds / measured.Elapsed.TotalSeconds:F2} cores), " +
            $"{(rounds == 0 ? 0 : cpu.TotalMilliseconds / rounds):F2} ms per table-round"));
    }

    private static string PgFloor(PgCommitFloor? floor)
    {
        // The separator belongs to the returned text, so a run without a floor leaves no gap in
        // the line.
        if (floor is null) return "";
        (double p50, double p99, int n) = floor.Figures();
        return string.Create(CultureInfo.InvariantCulture, $"PostgreSQL commit floor p50 {p50:F2} ms p99 {p99:F2} ms ({n}); ");
    }

    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
