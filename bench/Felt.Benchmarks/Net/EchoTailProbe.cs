using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Felt.Protocol;
using Google.Protobuf;

namespace Felt.Benchmarks.Net;

/// <summary>
/// Tail latency of sequential echoes: N clients each send a 16-byte echo, wait for its answer and send the next,
/// all at once, against the development server and against <see cref="BareEchoServer"/> on the same loopback in
/// the same run (the servers take turns, several rounds, so a neighbour's burst lands on both). Prints p50 and
/// p99 of every round and their ratios.
/// Run: <c>dotnet run -c Release --project bench/Felt.Benchmarks -- --echo-tail [rounds]</c>.
/// </summary>
internal static class EchoTailProbe
{
    private const int EchoesPerClient = 200;
    private const int WarmUpEchoes = 20;

    public static async Task RunAsync(int rounds)
    {
        Console.WriteLine($"EchoTail: {Environment.ProcessorCount} cores, load {LoadAverage()}; {rounds} rounds of {EchoesPerClient} echoes per client");
        await using var bare = new BareEchoServer();
        await using EchoServer dev = await EchoServer.StartAsync();
        foreach (int clients in new[] { 1, 16, 128, 512 })
        {
            var ratios50 = new List<double>();
            var ratios99 = new List<double>();
            for (int round = 0; round < rounds; round++)
            {
                // What the collector did during each half: the tail follows its pauses.
                Gc start = Gc.Now();
                (double b50, double b99) = await MeasureAsync(bare.Port, clients);
                Gc middle = Gc.Now();
                (double d50, double d99) = await MeasureAsync(dev.Port, clients);
                Gc end = Gc.Now();
                double echoes = clients * (EchoesPerClient + WarmUpEchoes);
                ratios50.Add(d50 / b50);
                ratios99.Add(d99 / b99);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"EchoTail {clients} clients round {round + 1}: bare p50 {b50:F3} ms p99 {b99:F3} ms; dev p50 {d50:F3} ms p99 {d99:F3} ms; ratio p50 {d50 / b50:F2} p99 {d99 / b99:F2}; " +
                    $"bare {middle.Since(start, echoes)}, dev {end.Since(middle, echoes)}"));
            }
            ratios99.Sort();
            ratios50.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"EchoTail {clients} clients: p99 ratio median {ratios99[ratios99.Count / 2]:F2} (min {ratios99[0]:F2}, max {ratios99[^1]:F2}); p50 ratio median {ratios50[ratios50.Count / 2]:F2}; load {LoadAverage()}"));
        }
    }

    private readonly record struct Gc(long Bytes, int Gen0, int Gen1, int Gen2, TimeSpan Paused)
    {
        public static Gc Now() => new(GC.GetTotalAllocatedBytes(), GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration());

        public string Since(Gc before, double echoes) => string.Create(CultureInfo.InvariantCulture,
            $"{(Bytes - before.Bytes) / echoes:F0} B per echo (clients included), GCs {Gen0 - before.Gen0}/{Gen1 - before.Gen1}/{Gen2 - before.Gen2}, paused {(Paused - before.Paused).TotalMilliseconds:F0} ms");
    }

    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
    }

    internal static async Task<(double P50, double P99)> MeasureAsync(int port, int clients)
    {
        var sockets = new Socket[clients];
        for (int i = 0; i < clients; i++)
        {
            sockets[i] = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            await sockets[i].ConnectAsync(new IPEndPoint(IPAddress.Loopback, port));
        }
        try
        {
            var start = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            Task<double[]>[] runs = sockets.Select(s => RunClientAsync(s, start.Task)).ToArray();
            start.SetResult();
            double[] all = (await Task.WhenAll(runs)).SelectMany(x => x).ToArray();
            Array.Sort(all);
            return (all[all.Length / 2], all[(int)Math.Ceiling(all.Length * 0.99) - 1]);
        }
        finally
        {
            foreach (Socket s in sockets) s.Dispose();
        }
    }

    private static async Task<double[]> RunClientAsync(Socket socket, Task start)
    {
        await start;
        byte[] buffer = new byte[4096];
        var latencies = new double[EchoesPerClient];
        for (int i = -WarmUpEchoes; i < EchoesPerClient; i++)
        {
            byte[] frame = s_frames[i + WarmUpEchoes];
            long began = Stopwatch.GetTimestamp();
            await socket.SendAsync(frame, SocketFlags.None);
            await WireFrames.ReceiveOneAsync(socket, buffer, "a client");
            if (i >= 0) latencies[i] = Stopwatch.GetElapsedTime(began).TotalMilliseconds;
        }
        return latencies;
    }

    // Built once: the clients allocate nothing per echo, so what the collector does is the servers' doing.
    private static readonly byte[][] s_frames = Enumerable.Range(1, WarmUpEchoes + EchoesPerClient).Select(n => WireFrames.Request(EchoBody.Command, (uint)n, EchoBody.Request)).ToArray();

}
