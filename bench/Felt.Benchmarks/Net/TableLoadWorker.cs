using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Felt.Benchmarks.Net;

/// <summary>
/// One process of simulated players for <see cref="TableLoadProbe"/>: its share of the players, whole tables of
/// five. Driven over its standard input ("play", "measure", "stop", "quit") and answering on its standard output:
/// "joined" once every player sits, then after "stop" its figures ("lat", "wire", "delay" lines of milliseconds per
/// command, "rounds", "cpu" seconds) and "done". The players of one process share its thread pool and its
/// collector, so the load is spread over several processes and each reports its own scheduling delay.
/// Tables start their first round spread over one round's length, as tables whose players came at different
/// moments do; in step, every table starts at once and stays in step (every player acts at the same instant).
/// Run by the probe: <c>--table-load-worker PORT RUN FIRST COUNT [in-step]</c>.
/// </summary>
internal static class TableLoadWorker
{
    /// <summary>About one round of a table whose players act at once: the result pause and the play before it.</summary>
    public static readonly TimeSpan RoundLength = TimeSpan.FromSeconds(4.2);

    public static async Task RunAsync(int port, string run, int first, int count, bool inStep)
    {
        var players = new TablePlayer[count];
        // Joins in waves, so the login burst does not count against the rounds.
        for (int start = 0; start < count; start += 250)
        {
            int end = Math.Min(count, start + 250);
            TablePlayer[] wave = await Task.WhenAll(Enumerable.Range(first + start, end - start)
                .Select(i => TablePlayer.JoinAsync(port, $"load-{run}-{i}", (uint)(i / 5 + 1))));
            wave.CopyTo(players, start);
        }
        Console.WriteLine("joined");
        using var stop = new CancellationTokenSource();
        Task[] playing = [];
        TimeSpan cpu = TimeSpan.Zero;
        while (Console.ReadLine() is { } line)
        {
            switch (line)
            {
                case "play":
                    playing = [.. players.Select((p, i) => Task.Run(() => p.PlayAsync(inStep ? TimeSpan.Zero : StartOffset((first + i) / 5), stop.Token)))];
                    break;
                case "measure":
                    cpu = Process.GetCurrentProcess().TotalProcessorTime;
                    TablePlayer.Measuring = true;
                    break;
                case "stop":
                    TablePlayer.Measuring = false;
                    cpu = Process.GetCurrentProcess().TotalProcessorTime - cpu;
                    Report(players, cpu);
                    break;
                case "quit":
                    await stop.CancelAsync();
                    foreach (TablePlayer p in players) await p.DisposeAsync();
                    await Task.WhenAll(playing);
                    return;
            }
        }
    }

    // Table t starts at the fractional part of t times the golden ratio, of a round: evenly spread for any count.
    private static TimeSpan StartOffset(int table) => RoundLength * (table * 0.6180339887498949 % 1.0);

    private static void Report(TablePlayer[] players, TimeSpan cpu)
    {
        var output = new StringBuilder();
        foreach ((string kind, Func<TablePlayer, Dictionary<uint, List<double>>> of) in
                 (ReadOnlySpan<(string, Func<TablePlayer, Dictionary<uint, List<double>>>)>)[("lat", p => p.Latencies), ("wire", p => p.WireLatencies), ("delay", p => p.Delays)])
        {
            foreach (uint cmd in players.SelectMany(p => of(p).Keys).Distinct())
            {
                output.Append(kind).Append(' ').Append(cmd.ToString(CultureInfo.InvariantCulture));
                foreach (double ms in players.SelectMany(p => of(p).TryGetValue(cmd, out List<double>? l) ? l : []))
                    output.Append(' ').Append(ms.ToString("F3", CultureInfo.InvariantCulture));
                output.Append('\n');
            }
        }
        output.Append(CultureInfo.InvariantCulture, $"rounds {players.Sum(p => p.Rounds)}\n");
        output.Append(CultureInfo.InvariantCulture, $"cpu {cpu.TotalSeconds:F3}\n");
        output.Append("done\n");
        Console.Out.Write(output.ToString());
        Console.Out.Flush();
    }
}
