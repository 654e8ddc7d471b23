using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Felt.Protocol;
using Felt.Protocol.DevServer;
using Felt.Server;
using Google.Protobuf;

namespace Felt.Benchmarks.Net;

/// <summary>
/// A player's login (connect, login request, answer) while one peer holds every socket the development server
/// allows it, each with a half frame and a byte trickled every 50 ms, replacing every socket the server closes.
/// The baseline is the same login on the same server with no such peer, in the same run. The peer sits on
/// another loopback address (its own cap) or on the player's (where its sockets make room for the player's).
/// Run: <c>dotnet run -c Release --project bench/Felt.Benchmarks -- --hostile-login [rounds]</c>.
/// </summary>
internal static class HostileLoginProbe
{
    private const int Logins = 50;

    public static async Task RunAsync(int rounds)
    {
        string folder = Path.Combine(Path.GetTempPath(), "felt-bench-" + Guid.NewGuid().ToString("N"));
        var options = new DevServerOptions { DataFolder = folder };
        await using DevServer server = await DevServer.StartAsync(options);
        Console.WriteLine($"HostileLogin: {Environment.ProcessorCount} cores; the peer holds {options.MaxConnectionsPerAddress} sockets per address (the cap)");
        try
        {
            await MeasureAsync(server.TcpPort, "warm-up");
            foreach (string from in new[] { "127.0.0.2", "127.0.0.1" })
            {
                for (int round = 0; round < rounds; round++)
                {
                    (double q50, double q99) = await MeasureAsync(server.TcpPort, $"quiet-{from}-{round}");
                    double h50, h99;
                    int held;
                    await using (HostilePeer peer = await HostilePeer.StartAsync(server.TcpPort, options.MaxConnectionsPerAddress, IPAddress.Parse(from)))
                    {
                        await Task.Delay(200);
                        held = server.TcpConnectionCount;
                        (h50, h99) = await MeasureAsync(server.TcpPort, $"held-{from}-{round}");
                    }
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"HostileLogin peer on {from} round {round + 1}: {held} sockets held; quiet p50 {q50:F2} ms p99 {q99:F2} ms; under the peer p50 {h50:F2} ms p99 {h99:F2} ms; load {LoadAverage()}"));
                }
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
    }

    // Sequential logins of new devices, each on a fresh connection: connect to answer.
    private static async Task<(double P50, double P99)> MeasureAsync(int port, string run)
    {
        var latencies = new double[Logins];
        byte[] buffer = new byte[4096];
        for (int i = 0; i < Logins; i++)
        {
            byte[] frame = WireFrames.Request((uint)DevCmd.Login, 1, new LoginReq { DeviceId = $"{run}-{i}" });
            long began = Stopwatch.GetTimestamp();
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port));
            await socket.SendAsync(frame, SocketFlags.None);
            await WireFrames.ReceiveOneAsync(socket, buffer, "the player's connection");
            latencies[i] = Stopwatch.GetElapsedTime(began).TotalMilliseconds;
        }
        Array.Sort(latencies);
        return (latencies[Logins / 2], latencies[(int)Math.Ceiling(Logins * 0.99) - 1]);
    }


    /// <summary>The peer: keeps <c>count</c> sockets open from one address, half a frame each, trickling.</summary>
    private sealed class HostilePeer : IAsyncDisposable
    {
        private readonly List<Socket> _sockets = [];
        private readonly CancellationTokenSource _stop = new();
        private readonly int _port;
        private readonly IPAddress _from;
        private Task _loop = Task.CompletedTask;

        private HostilePeer(int port, IPAddress from) => (_port, _from) = (port, from);

        public static async Task<HostilePeer> StartAsync(int port, int count, IPAddress from)
        {
            var peer = new HostilePeer(port, from);
            for (int i = 0; i < count; i++) await peer.OpenAsync();
            peer._loop = peer.HoldAsync(count, peer._stop.Token);
            return peer;
        }

        private async Task OpenAsync()
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                socket.Bind(new IPEndPoint(_from, 0));
                await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, _port));
                await socket.SendAsync(new byte[] { 0x60, 0xEA, 1, 2, 3 }, SocketFlags.None);
                _sockets.Add(socket);
            }
            catch (SocketException)
            {
                socket.Dispose();
            }
        }

        private async Task HoldAsync(int count, CancellationToken ct)
        {
            byte[] one = [7];
            try
            {
                while (!ct.IsCancellationRequested)
                {
                    await Task.Delay(50, ct);
                    for (int i = _sockets.Count - 1; i >= 0; i--)
                    {
                        try
                        {
                            await _sockets[i].SendAsync(one, SocketFlags.None, ct);
                        }
                        catch (SocketException)
                        {
                            _sockets[i].Dispose();
                            _sockets.RemoveAt(i);
                        }
                    }
                    while (_sockets.Count < count && !ct.IsCancellationRequested) await OpenAsync();
                }
            }
            catch (OperationCanceledException)
            {
            }
        }

        public async ValueTask DisposeAsync()
        {
            await _stop.CancelAsync();
            await _loop;
            foreach (Socket s in _sockets) s.Dispose();
            _stop.Dispose();
        }
    }
}
