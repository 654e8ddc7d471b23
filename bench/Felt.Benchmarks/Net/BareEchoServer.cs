using System.Net.Sockets;

namespace Felt.Benchmarks.Net;

/// <summary>
/// The floor for the tail-latency probe: an asynchronous loopback server that writes every complete frame back as
/// it is, one receive loop per client on the thread pool, as the development server's own front end is built.
/// </summary>
internal sealed class BareEchoServer() : LoopbackEchoServer(backlog: 1024)
{
    protected override void Serve(Socket socket) => _ = ServeAsync(socket);

    private static async Task ServeAsync(Socket socket)
    {
        byte[] buffer = new byte[64 * 1024];
        int filled = 0;
        try
        {
            while (true)
            {
                int n = await socket.ReceiveAsync(buffer.AsMemory(filled), SocketFlags.None);
                if (n <= 0) return;
                filled += n;
                int whole = WholeFrames(buffer, filled);
                if (whole > 0)
                {
                    await socket.SendAsync(buffer.AsMemory(0, whole), SocketFlags.None);
                    filled = KeepRest(buffer, whole, filled);
                }
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }
}
