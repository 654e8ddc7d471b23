using System.Diagnostics;
using System.Globalization;
using Felt.Protocol.Blackjack;
using Felt.Protocol.DevServer;

namespace Felt.Benchmarks.Net;

/// <summary>
/// Simulated players against the standalone server in its own process: N players, five to a table, each
/// logging in, joining, then betting, standing and declining insurance round after round. Reports p50 and p99
/// of each table command beside two floors taken at the same moment: the echo each player sends after its stand
/// (the same sockets and server) and a one-row durable commit on the same disk (<see cref="CommitFloor"/>; a bet
/// is answered only once its chips are on disk). Also the server's CPU per table-round.
/// Run: <c>dotnet run -c Release --project bench/Felt.Benchmarks -- --table-load 200,1000,4000 [seconds]</c>.
/// </summary>
internal static class TableLoadProbe
{
    public static async Task RunAsync(int[] levels, int seconds)
    {
        foreach (int players in levels) await RunLevelAsync(players, seconds);
    }

    private static async Task RunLevelAsync(int count, int seconds)
    {
        int tables = (count + 4) / 5;
        string limit = (count + 64).ToString(CultureInfo.InvariantCulture);
        await using ServerProcess server = await ServerProcess.StartAsync("--tables", tables.ToString(CultureInfo.InvariantCulture), "--bots", "0",
            "--max-connections", limit, "--max-per-address", limit);
        string run = Guid.NewGuid().ToString("N")[..8];
        var players = new TablePlayer[count];
        var joining = Stopwatch.StartNew();
        // Joins in waves, so the login burst does not count against the rounds.
        for (int start = 0; start < count; start += 250)
        {
            int end = Math.Min(count, start + 250);
            TablePlayer[] wave = await Task.WhenAll(Enumerable.Range(start, end - start).Select(i => TablePlayer.JoinAsync(server.Port, $"load-{run}-{i}", (uint)(i / 5 + 1))));
            wave.CopyTo(players, start);
        }
        joining.Stop();
        await using var floor = new CommitFloor();
        floor.Start();
        using var stop = new CancellationTokenSource();
        Task[] playing = [.. players.Select(p => Task.Run(() => p.PlayAsync(stop.Token)))];
        // A warm-up of two rounds or so, then the measured stretch.
        await Task.Delay(TimeSpan.FromSeconds(10));
        TimeSpan cpuBefore = server.Cpu();
        var measured = Stopwatch.StartNew();
        TablePlayer.Measuring = CommitFloor.Measuring = true;
        await Task.Delay(TimeSpan.FromSeconds(seconds));
        TablePlayer.Measuring = CommitFloor.Measuring = false;
        TimeSpan cpu = server.Cpu() - cpuBefore;
        measured.Stop();
        await stop.CancelAsync();
        foreach (TablePlayer p in players) await p.DisposeAsync();
        await Task.WhenAll(playing);

        int rounds = players.Sum(p => p.Rounds);
        (double P50, double P99, int Count) commit = floor.Figures();
        string Figure(uint cmd)
        {
            double[] all = [.. players.SelectMany(p => p.Latencies.TryGetValue(cmd, out List<double>? l) ? l : [])];
            if (all.Length == 0) return "none";
            Array.Sort(all);
            double p50 = all[all.Length / 2], p99 = all[(int)Math.Ceiling(all.Length * 0.99) - 1];
            return string.Create(CultureInfo.InvariantCulture, $"p50 {p50:F2} ms p99 {p99:F2} ms ({all.Length})");
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"TableLoad {count} players at {tables} tables (joined in {joining.Elapsed.TotalSeconds:F1} s): " +
            $"bet {Figure((uint)BjCmd.Bet)}; stand {Figure((uint)BjCmd.Stand)}; insurance {Figure((uint)BjCmd.Insurance)}; " +
            $"echo floor {Figure((uint)DevCmd.Echo)}; commit floor p50 {commit.P50:F2} ms p99 {commit.P99:F2} ms ({commit.Count}); {rounds} table-rounds in {measured.Elapsed.TotalSeconds:F1} s; " +
            $"server CPU {cpu.TotalSeconds:F2} s ({cpu.TotalSeconds / measured.Elapsed.TotalSeconds:F2} cores), " +
            $"{(rounds == 0 ? 0 : cpu.TotalMilliseconds / rounds):F2} ms per table-round"));
    }
}
