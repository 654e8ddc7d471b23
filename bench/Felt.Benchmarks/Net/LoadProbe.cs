using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Felt.Protocol;
using Felt.Protocol.DevServer;
using Google.Protobuf;

namespace Felt.Benchmarks.Net;

/// <summary>
/// The development server under many sessions at once: N connections each send a login at the same moment,
/// then an echo at the same moment; each request's latency (send to answer) gives p50 and p99. The baseline
/// is the same client's echo against <see cref="PipelinedEchoServer"/> at the same N, in the same run.
/// Run: <c>dotnet run -c Release --project bench/Felt.Benchmarks -- --net-load</c>.
/// </summary>
internal static class LoadProbe
{
    public static async Task RunAsync()
    {
        foreach (int sessions in new[] { 100, 1000 })
        {
            await using var raw = new PipelinedEchoServer();
            (double p50, double p99) rawEcho = await MeasureAsync(raw.Port, sessions, login: false);
            await using EchoServer dev = await EchoServer.StartAsync();
            (double p50, double p99) devLogin = await MeasureAsync(dev.Port, sessions, login: true);
            (double p50, double p99) devEcho = await MeasureAsync(dev.Port, sessions, login: false);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"LoadProbe {sessions} sessions: raw echo p50 {rawEcho.p50:F2} ms p99 {rawEcho.p99:F2} ms; " +
                $"dev login p50 {devLogin.p50:F2} ms p99 {devLogin.p99:F2} ms ({devLogin.p50 / rawEcho.p50:F1}x, {devLogin.p99 / rawEcho.p99:F1}x); " +
                $"dev echo p50 {devEcho.p50:F2} ms p99 {devEcho.p99:F2} ms ({devEcho.p50 / rawEcho.p50:F1}x, {devEcho.p99 / rawEcho.p99:F1}x)"));
        }
    }

    private static async Task<(double P50, double P99)> MeasureAsync(int port, int sessions, bool login)
    {
        var sockets = new Socket[sessions];
        for (int i = 0; i < sessions; i++)
        {
            sockets[i] = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            await sockets[i].ConnectAsync(new IPEndPoint(IPAddress.Loopback, port));
        }
        // One echo each first, so every session is accepted and served before the measured request.
        await Task.WhenAll(sockets.Select(s => CallAsync(s, Request(login: false, "", 0), Task.CompletedTask)));
        string run = Guid.NewGuid().ToString("N")[..8];
        var start = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Task<double>[] calls = sockets.Select((s, i) => CallAsync(s, Request(login, run, i), start.Task)).ToArray();
        start.SetResult();
        double[] latencies = await Task.WhenAll(calls);
        foreach (Socket s in sockets) s.Dispose();
        Array.Sort(latencies);
        return (latencies[latencies.Length / 2], latencies[(int)Math.Ceiling(latencies.Length * 0.99) - 1]);
    }

    private static byte[] Request(bool login, string run, int i) =>
        WireFrames.Request(login ? (uint)DevCmd.Login : EchoBody.Command, 1, login ? new LoginReq { DeviceId = $"load-{run}-{i}" } : EchoBody.Request);

    private static async Task<double> CallAsync(Socket socket, byte[] frame, Task start)
    {
        await start;
        long began = Stopwatch.GetTimestamp();
        await socket.SendAsync(frame, SocketFlags.None);
        await WireFrames.ReceiveOneAsync(socket, new byte[4096], "a session");
        return Stopwatch.GetElapsedTime(began).TotalMilliseconds;
    }
}
