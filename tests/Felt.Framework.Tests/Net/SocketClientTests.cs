/*
 * Tests SocketClient and SocketTcp against a listener whose behaviour each test scripts. Peer
 * accepts one connection in the background and closes it when its script ends, so a script that
 * must keep the line open finishes with a delay. The client receives on its own, and the test
 * polls with WaitFor until a status or a parked payload shows. GetPendingMsg hands over what is
 * parked and leaves nothing behind, so its result has to be kept.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Felt.Engine.Platform;
using Felt.Framework.Core;
using Felt.Framework.Net;

namespace Felt.Framework.Tests.Net;

/// <summary>The TCP transports against a raw loopback peer that writes exactly the bytes a test asks for.</summary>
public sealed class SocketClientTests : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly MemoryLogSink _log = new();
    private readonly IDisposable _sinks;

    public SocketClientTests()
    {
        // Replaces the log sinks before a client exists, so its messages land in _log; Dispose
        // ends the replacement.
        _sinks = Log.ReplaceSinks(_log);
        _listener.Start();
    }

    public void Dispose()
    {
        _listener.Stop();
        _sinks.Dispose();
    }

    /// <summary>
    /// Only valid after Start, when the system has put a real port in place of the 0.
    /// </summary>
    private int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>
    /// Checks the condition before the first sleep and stops at the first true, so a condition that
    /// takes messages away is not run again after it succeeds.
    /// </summary>
    private static bool WaitFor(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(10)) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Accepts one connection and runs the peer's script on it.</summary>
    private Task Peer(Func<NetworkStream, Task> script) => Task.Run(async () =>
    {
        using TcpClient peer = await _listener.AcceptTcpClientAsync();
        // Without this the system may hold back small writes and join them, and the split frames
        // would arrive whole.
        peer.NoDelay = true;
        await script(peer.GetStream());
    });

    [Fact]
    public void A_frame_written_one_byte_at_a_time_is_parked_once()
    {
        byte[] frame = Codec.Encode([1, 2, 3, 4, 5])!;
        var written = new TaskCompletionSource();
        Task peer = Peer(async s =>
        {
            foreach (byte b in frame)
            {
                await s.WriteAsync(new[] { b });
                await s.FlushAsync();
                await Task.Delay(5);
            }
            written.SetResult();
            // Keeps the connection open while the test reads, so the result does not depend on how
            // a close is handled.
            await Task.Delay(2000);
        });
        var client = new SocketClient();
        Assert.Null(client.GetPendingMsg());
        Assert.True(client.Connect("127.0.0.1", Port));
        Assert.True(WaitFor(() => written.Task.IsCompleted));
        CNetMsg? msg = null;
        // The message is stored inside the condition because a second call would not return it.
        // Single throws if the frame was parked as more than one message.
        Assert.True(WaitFor(() => (msg = client.GetPendingMsg()?.Single()) is not null));
        Assert.Equal([1, 2, 3, 4, 5], msg!.ReadAll());
        Assert.Equal(0, msg.pos);
        // Once taken, nothing pending reads as null and not as an empty array.
        Assert.Null(client.GetPendingMsg());
        client.Close();
    }

    [Fact]
    public void After_the_peer_closes_the_status_is_closed_and_parked_payloads_remain()
    {
        LogUtil.SetLv(1);
        Task peer = Peer(async s =>
        {
            // The script ends right after the two writes, which closes the connection behind them.
            // The client therefore reads both frames before it sees the end.
            await s.WriteAsync(Codec.Encode([7])!);
            await s.WriteAsync(Codec.Encode([8, 9])!);
        });
        var client = new SocketClient();
        Assert.True(client.Connect("https://127.0.0.1", Port));
        Assert.True(WaitFor(() => client.NetStatus == ConnectStatus.ConnectClose));
        Assert.False(client.IsConnected());
        CNetMsg[] parked = client.GetPendingMsg()!;
        Assert.Equal([[7], [8, 9]], parked.Select(m => m.ReadAll()));
        Assert.Contains(_log.Entries, e => e.Message == "--- OnError:bytesRead < 1");
        client.Disconnect();   // no longer connected: logged, nothing changes
        Assert.Contains(_log.Entries, e => e.Message == "--- 主动断开连接异常， _netStatus:ConnectClose");
    }

    [Fact]
    public void A_host_that_does_not_resolve_is_refused()
    {
        var client = new SocketClient();
        // Names under .invalid are reserved and never resolve, so the attempt ends at the lookup
        // and the port does not matter.
        Assert.False(client.Connect("no-such-host.invalid", 1));
        Assert.NotEqual(ConnectStatus.Connecting, client.NetStatus);
    }

    [Fact]
    public void The_script_channel_keeps_a_one_byte_read_and_closes_on_the_peers_close()
    {
        byte[] frame = Codec.Encode([4, 5])!;
        var written = new TaskCompletionSource();
        Task peer = Peer(async s =>
        {
            // The pause after the first byte lets it arrive as a read of its own, so the reader
            // must keep it until the rest comes.
            await s.WriteAsync(frame.AsMemory(0, 1));
            await s.FlushAsync();
            await Task.Delay(50);
            await s.WriteAsync(frame.AsMemory(1));
            await Task.Delay(50);
            // Set before the script returns and the socket closes, so it is certain to be complete
            // once the client reports ConnectClose.
            written.SetResult();
        });
        var tcp = new SocketTcp();
        tcp.ConnectServer(new CTcpArgs { host = "127.0.0.1", port = Port });
        Assert.True(WaitFor(() => tcp.NetStatus == ConnectStatus.ConnectClose), tcp.NetStatus + " " + string.Join("|", SocketHelper.logArr));
        Assert.Equal([4, 5], Assert.Single(tcp.GetPendingMsg()!).ReadAll());
        Assert.True(written.Task.IsCompleted);
    }

    [Fact]
    public void Payloads_of_one_read_each_come_with_a_reader_of_just_their_bytes()
    {
        // Both frames go out in a single write, so one read can hold them both. The first reader
        // must stop after 3 bytes and not run on into the second frame.
        byte[] both = [.. Codec.Encode([1, 2, 3])!, .. Codec.Encode([4, 5])!];
        Task peer = Peer(async s =>
        {
            await s.WriteAsync(both);
            await Task.Delay(2000);
        });
        var client = new SocketClient();
        Assert.True(client.Connect("127.0.0.1", Port));
        CNetMsg[]? parked = null;
        // The wait ends at the first result that is not null, so both payloads have to be handed
        // over in that one call.
        Assert.True(WaitFor(() => (parked = client.GetPendingMsg()) is not null));
        // A consumer reads len − pos bytes from the reader, as the message promises.
        Assert.Equal([[1, 2, 3], [4, 5]], parked!.Select(m => m.reader.ReadBytes((int)(m.len - m.pos))));
        // Reading through the reader does not move pos, which stays at 0.
        Assert.All(parked!, m => Assert.Equal(0, m.pos));
        client.Close();
    }
}
