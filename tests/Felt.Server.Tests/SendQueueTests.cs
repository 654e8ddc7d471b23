using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Felt.Server.Tcp;

namespace Felt.Server.Tests;

public sealed class SendQueueTests : IAsyncDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly Socket _sender;
    private readonly Socket _receiver;

    public SendQueueTests()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        _sender = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        _sender.Connect((IPEndPoint)listener.LocalEndpoint);
        _receiver = listener.AcceptSocket();
    }

    // A frame as the front end writes them: 2-byte length, then the sender's number, its sequence number and filler.
    private static byte[] Frame(byte sender, int seq, int filler)
    {
        var frame = new byte[2 + 5 + filler];
        BinaryPrimitives.WriteUInt16LittleEndian(frame, (ushort)(frame.Length - 2));
        frame[2] = sender;
        BinaryPrimitives.WriteInt32LittleEndian(frame.AsSpan(3), seq);
        frame.AsSpan(7).Fill((byte)(seq * 31 + sender));
        return frame;
    }

    private async Task<List<byte[]>> ReadFramesAsync(int count, CancellationToken ct)
    {
        var frames = new List<byte[]>(count);
        await ReadEachFrameAsync(count, frames.Add, ct);
        return frames;
    }

    private async Task ReadEachFrameAsync(int count, Action<byte[]> onFrame, CancellationToken ct)
    {
        var buffer = new byte[1 << 20];
        int filled = 0, seen = 0;
        while (seen < count)
        {
            int n = await _receiver.ReceiveAsync(buffer.AsMemory(filled), SocketFlags.None, ct);
            Assert.NotEqual(0, n);
            filled += n;
            int at = 0;
            while (filled - at >= 2 && filled - at - 2 >= BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(at)))
            {
                int length = BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(at));
                onFrame(buffer.AsSpan(at, 2 + length).ToArray());
                seen++;
                at += 2 + length;
            }
            buffer.AsSpan(at, filled - at).CopyTo(buffer);
            filled -= at;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public async Task Frames_queued_from_many_threads_arrive_whole_once_each_and_in_each_senders_order(int answerEvery)
    {
        // Senders queue like the front end does: pushes that ask for a write soon and (one in answerEvery) answers
        // written at once, sizes from a few bytes to over one write's worth, on threads racing one another. Each
        // round waits for its frames before the next starts, so a frame left behind by a write that ended as it
        // was queued shows as a round that never completes.
        var queue = new SendQueue(_sender, e => Assert.Fail(e.Message));
        const int senders = 8, rounds = 150, perRound = 4;
        using var timeout = new CancellationTokenSource(Patience);
        var received = new List<byte[]>();
        var arrived = new SemaphoreSlim(0);
        Task reading = Task.Run(() => ReadEachFrameAsync(senders * rounds * perRound, frame =>
        {
            lock (received) received.Add(frame);
            arrived.Release();
        }, timeout.Token));
        var sent = new Dictionary<(byte, int), byte[]>();
        for (int round = 0; round < rounds; round++)
        {
            int r = round;
            await Task.WhenAll(Enumerable.Range(0, senders).Select(s => Task.Run(async () =>
            {
                var random = new Random(s * 1000 + r);
                for (int i = 0; i < perRound; i++)
                {
                    int seq = r * perRound + i;
                    int filler = random.Next(50) == 0 ? random.Next(SendQueue.BatchBytes - 100, ushort.MaxValue - 5) : random.Next(0, 40);
                    byte[] frame = Frame((byte)s, seq, filler);
                    lock (sent) sent[((byte)s, seq)] = frame;
                    queue.Enqueue(frame);
                    if (answerEvery > 0 && random.Next(answerEvery) == 0) await queue.FlushAsync(timeout.Token);
                    else queue.FlushSoon();
                }
            })));
            for (int n = 0; n < senders * perRound; n++) Assert.True(await arrived.WaitAsync(TimeSpan.FromSeconds(5)), $"round {round}: a frame was not written");
        }
        await reading;

        var next = new int[senders];
        foreach (byte[] frame in received)
        {
            byte s = frame[2];
            int seq = BinaryPrimitives.ReadInt32LittleEndian(frame.AsSpan(3));
            Assert.Equal(next[s], seq);
            Assert.Equal(sent[(s, seq)], frame);
            next[s]++;
        }
        Assert.All(next, n => Assert.Equal(rounds * perRound, n));
        Assert.Equal(0, queue.QueuedBytes);
    }

    [Fact]
    public async Task Exact_chunks_follow_the_frames_queued_before_them()
    {
        var queue = new SendQueue(_sender, e => Assert.Fail(e.Message));
        using var timeout = new CancellationTokenSource(Patience);
        byte[] a = Frame(1, 0, 10), b = Frame(1, 1, 10), whole = Frame(2, 0, 40);
        queue.Enqueue(a);
        queue.Enqueue(b);
        await queue.WriteExactAsync([whole[..5], whole[5..]], timeout.Token);

        List<byte[]> received = await ReadFramesAsync(3, timeout.Token);
        Assert.Equal([a, b, whole], received);
        Assert.Equal(0, queue.QueuedBytes);
    }

    [Fact]
    public async Task A_write_on_a_closed_socket_reaches_the_loss_handler()
    {
        var lost = new TaskCompletionSource<Exception>(TaskCreationOptions.RunContinuationsAsynchronously);
        var queue = new SendQueue(_sender, e => lost.TrySetResult(e));
        _sender.Dispose();

        queue.Enqueue(Frame(1, 0, 10));
        queue.FlushSoon();

        Exception e = await lost.Task.WaitAsync(Patience);
        Assert.True(e is ObjectDisposedException or SocketException, e.GetType().Name);
    }

    public ValueTask DisposeAsync()
    {
        _sender.Dispose();
        _receiver.Dispose();
        return ValueTask.CompletedTask;
    }
}
