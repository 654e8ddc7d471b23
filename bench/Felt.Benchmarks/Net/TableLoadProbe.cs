using System.Diagnostics;
using System.Globalization;
using Felt.Protocol.Blackjack;
using Felt.Protocol.DevServer;

namespace Felt.Benchmarks.Net;

/// <summary>
/// Simulated players against the standalone server in its own process: N players, five to a table, each
/// logging in, joining, then betting, standing and declining insurance round after round. The players run in
/// several processes of their own (<see cref="TableLoadWorker"/>), so neither one process's thread pool nor its
/// collector paces them all. Reports p50 and p99 of each table command, from the request's send to its answer
/// read off the socket, beside the floors taken at the same moment: the echo each player sends after its stand
/// (the same sockets and server), a one-row durable commit on the same disk (<see cref="CommitFloor"/>; a bet is
/// answered only once its chips are on disk), and the probe's own delay from reading an answer to the player's
/// code seeing it. Also the server's CPU per table-round, the probe's CPU, and the machine's load average.
/// Tables start spread over a round (<see cref="TableLoadWorker"/>); "in-step" starts them all at once.
/// Run: <c>dotnet run -c Release --project bench/Felt.Benchmarks -- --table-load 200,1000,4000 [seconds] [processes] [in-step]</c>.
/// </summary>
internal static class TableLoadProbe
{
    public static async Task RunAsync(int[] levels, int seconds, int processes, bool inStep)
    {
        foreach (int players in levels) await RunLevelAsync(players, seconds, processes, inStep);
    }

    private static async Task RunLevelAsync(int count, int seconds, int processes, bool inStep)
    {
        int tables = (count + 4) / 5;
        string limit = (count + 64).ToString(CultureInfo.InvariantCulture);
        double loadBefore = LoadAverage();
        await using ServerProcess server = await ServerProcess.StartAsync("--tables", tables.ToString(CultureInfo.InvariantCulture), "--bots", "0",
            "--max-connections", limit, "--max-per-address", limit);
        string run = Guid.NewGuid().ToString("N")[..8];
        // Whole tables to each process, so a table's pushes and its players' requests stay within one.
        int share = (tables + Math.Max(1, processes) - 1) / Math.Max(1, processes) * 5;
        var workers = new List<WorkerProcess>();
        try
        {
            var joining = Stopwatch.StartNew();
            for (int first = 0; first < count; first += share)
                workers.Add(WorkerProcess.Start(server.Port, run, first, Math.Min(share, count - first), inStep));
            foreach (WorkerProcess w in workers) await w.ExpectAsync("joined", TimeSpan.FromMinutes(2));
            joining.Stop();
            await using var floor = new CommitFloor();
            floor.Start();
            foreach (WorkerProcess w in workers) await w.SendAsync("play");
            // A warm-up of two rounds or so, then the measured stretch.
            await Task.Delay(TimeSpan.FromSeconds(10));
            TimeSpan cpuBefore = server.Cpu();
            var measured = Stopwatch.StartNew();
            CommitFloor.Measuring = true;
            foreach (WorkerProcess w in workers) await w.SendAsync("measure");
            await Task.Delay(TimeSpan.FromSeconds(seconds));
            foreach (WorkerProcess w in workers) await w.SendAsync("stop");
            CommitFloor.Measuring = false;
            TimeSpan cpu = server.Cpu() - cpuBefore;
            measured.Stop();
            WorkerFigures[] figures = await Task.WhenAll(workers.Select(w => w.ReadFiguresAsync(TimeSpan.FromMinutes(1))));
            foreach (WorkerProcess w in workers) await w.SendAsync("quit");
            double loadAfter = LoadAverage();

            int rounds = figures.Sum(f => f.Rounds);
            (double P50, double P99, int Count) commit = floor.Figures();
            string Figure(Func<WorkerFigures, Dictionary<uint, List<double>>> of, uint cmd)
            {
                double[] all = [.. figures.SelectMany(f => of(f).TryGetValue(cmd, out List<double>? l) ? l : [])];
                if (all.Length == 0) return "none";
                Array.Sort(all);
                double p50 = all[all.Length / 2], p99 = all[(int)Math.Ceiling(all.Length * 0.99) - 1];
                return string.Create(CultureInfo.InvariantCulture, $"p50 {p50:F2} ms p99 {p99:F2} ms ({all.Length})");
            }
            string Wire(uint cmd) => Figure(f => f.Wire, cmd);
            double probeCpu = figures.Sum(f => f.CpuSeconds);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"TableLoad {count} players at {tables} tables{(inStep ? " in step" : "")} in {workers.Count} processes (joined in {joining.Elapsed.TotalSeconds:F1} s): " +
                $"bet {Wire((uint)BjCmd.Bet)}; stand {Wire((uint)BjCmd.Stand)}; insurance {Wire((uint)BjCmd.Insurance)}; " +
                $"echo floor {Wire((uint)DevCmd.Echo)}; commit floor p50 {commit.P50:F2} ms p99 {commit.P99:F2} ms ({commit.Count}); " +
                $"probe delay (answer read to seen) bet {Figure(f => f.Delay, (uint)BjCmd.Bet)}, echo {Figure(f => f.Delay, (uint)DevCmd.Echo)}; " +
                $"bet as seen by the player {Figure(f => f.Seen, (uint)BjCmd.Bet)}; " +
                $"{rounds} table-rounds in {measured.Elapsed.TotalSeconds:F1} s; " +
                $"server CPU {cpu.TotalSeconds:F2} s ({cpu.TotalSeconds / measured.Elapsed.TotalSeconds:F2} cores), " +
                $"{(rounds == 0 ? 0 : cpu.TotalMilliseconds / rounds):F2} ms per table-round; probe CPU {probeCpu:F2} s; " +
                $"load average {loadBefore:F1} → {loadAfter:F1} on {Environment.ProcessorCount} cores"));
        }
        finally
        {
            foreach (WorkerProcess w in workers) await w.DisposeAsync();
        }
    }

    private static double LoadAverage() =>
        File.Exists("/proc/loadavg") ? double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture) : 0;
}
