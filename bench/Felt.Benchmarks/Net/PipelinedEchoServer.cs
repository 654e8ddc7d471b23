using System.Net.Sockets;

namespace Felt.Benchmarks.Net;

/// <summary>
/// A loopback server that answers pipelined requests without waiting: each read's complete frames go straight
/// back in one write. A request envelope sent back as it is serves as its answer (same command, ReqID and
/// body, result 0), so the server costs next to nothing and both clients measure themselves.
/// </summary>
internal sealed class PipelinedEchoServer() : LoopbackEchoServer(backlog: (int)SocketOptionName.MaxConnections)
{
    // A thread of its own per client: blocking reads answer at once, and no pool starves under many clients.
    protected override void Serve(Socket socket) => new Thread(() => ServeBlocking(socket), 256 * 1024) { IsBackground = true }.Start();

    private static void ServeBlocking(Socket socket)
    {
        byte[] buffer = new byte[256 * 1024];
        int filled = 0;
        try
        {
            while (true)
            {
                int n = socket.Receive(buffer.AsSpan(filled));
                if (n <= 0) return;
                filled += n;
                int whole = WholeFrames(buffer, filled);
                if (whole > 0)
                {
                    socket.Send(buffer.AsSpan(0, whole));
                    filled = KeepRest(buffer, whole, filled);
                }
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }
}
