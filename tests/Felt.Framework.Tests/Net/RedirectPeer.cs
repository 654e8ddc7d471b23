/*
 * Runs a small HTTP server on a loopback port: the constructor starts an accept loop in the
 * background, and ServeAsync hands each connection to its own AnswerAsync task. That task reads
 * one request, records it in Seen, asks the rule for the reply and closes the connection.
 * Connections are answered side by side, so the rule has to stand concurrent calls. Dispose ends
 * the accept loop without waiting for answers under way.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Felt.Framework.Tests.Net;

/// <summary>
/// A loopback HTTP peer that records every request (method, path, body) and answers through a rule:
/// the rule gets the path and returns the status line's code, extra headers and the body.
/// </summary>
internal sealed class RedirectPeer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so several peers can run at once; Origin reads
    /// the chosen one.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<string, (int Status, string Headers, byte[] Body)> _rule;

    public RedirectPeer(Func<string, (int Status, string Headers, byte[] Body)> rule)
    {
        _rule = rule;
        // Started before the constructor returns, so Origin already has its real port and early
        // connections wait in the backlog.
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public string Origin => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    /// <summary>Requests seen, in order.</summary>
    public ConcurrentQueue<(string Method, string Path, byte[] Body)> Seen { get; } = new();

    private async Task ServeAsync()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                TcpClient client = await _listener.AcceptTcpClientAsync(_stop.Token);
                _ = Task.Run(() => AnswerAsync(client));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                NetworkStream s = client.GetStream();
                var head = new List<byte>();
                byte[] one = new byte[1];
                // Reads byte by byte, so no part of the body is swallowed with the head. A client
                // that closes early leaves no entry in Seen.
                while (!EndsWithBlankLine(head))
                {
                    if (await s.ReadAsync(one) == 0) return;
                    head.Add(one[0]);
                }
                string[] lines = Encoding.ASCII.GetString([.. head]).Split("\r\n");
                string[] start = lines[0].Split(' ');
                // Without a Content-Length the result is 0 and the body counts as empty. Splitting
                // at the first colon alone keeps values such as host:port whole.
                int length = lines.Select(l => l.Split(':', 2)).Where(p => p.Length == 2 && p[0].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
                    .Select(p => int.Parse(p[1].Trim(), System.Globalization.CultureInfo.InvariantCulture)).FirstOrDefault();
                byte[] body = new byte[length];
                for (int read = 0; read < length;)
                {
                    int n = await s.ReadAsync(body.AsMemory(read));
                    if (n == 0) return;
                    read += n;
                }
                // Recorded before the reply is written, so a client that has its answer can rely
                // on the entry being there.
                Seen.Enqueue((start[0], start[1], body));
                (int status, string headers, byte[] answer) = _rule(start[1]);
                // The rule's headers, when there are any, must end in a line break, because the
                // Connection header follows them directly.
                byte[] reply = Encoding.ASCII.GetBytes($"HTTP/1.1 {status} X\r\nContent-Length: {answer.Length}\r\n{headers}Connection: close\r\n\r\n");
                await s.WriteAsync(reply);
                await s.WriteAsync(answer);
            }
            catch (IOException)
            {
            }
        }
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
