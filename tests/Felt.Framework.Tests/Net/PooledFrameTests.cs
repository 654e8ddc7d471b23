using Felt.Framework.Net;

namespace Felt.Framework.Tests.Net;

/// <summary>
/// Received frames live in pooled chunks: a chunk goes back to the pool only when every frame cut from it has been
/// released, and nothing reads a frame after that. Released chunks are poisoned (Debug builds), so a frame read
/// from a chunk returned too early shows up as wrong bytes, not as a silent pass.
/// </summary>
public sealed class PooledFrameTests
{
    /// <summary>Random payloads: empty ones, short ones, and long ones that span several 8 KiB reads.</summary>
    private static byte[][] Payloads(Random rng, int count)
    {
        var payloads = new byte[count][];
        for (int i = 0; i < count; i++)
        {
            // The last one is not empty: an empty frame is delivered only once more bytes follow it.
            int len = rng.Next(i == count - 1 ? 1 : 0, 10) switch
            {
                0 => 0,
                < 6 => rng.Next(1, 64),
                < 9 => rng.Next(64, 3000),
                _ => rng.Next(8000, 40_000),
            };
            payloads[i] = new byte[len];
            rng.NextBytes(payloads[i]);
            // The frame's own number up front, so a payload of another frame can never pass for this one.
            if (len >= 4) BitConverter.TryWriteBytes(payloads[i], i);
        }
        return payloads;
    }

    private static byte[] Stream(byte[][] payloads) => [.. payloads.SelectMany(p => Codec.Encode(p) ?? [0, 0])];

    private static void AssertFrame(byte[][] payloads, int index, ParkedFrame frame, string where)
    {
        Assert.True(frame.Payload.SequenceEqual(payloads[index]), $"{where}: frame {index} ({payloads[index].Length} B) read other bytes");
    }

    [Fact]
    public void Frames_held_across_reads_and_released_in_any_order_keep_their_bytes()
    {
        Assert.True(FrameChunk.PoisonReleased, "these tests run where released chunks are poisoned");
        for (int seed = 0; seed < 200; seed++)
        {
            var rng = new Random(seed);
            byte[][] payloads = Payloads(rng, rng.Next(1, 60));
            byte[] stream = Stream(payloads);
            var tcp = new ScriptedTransport();
            var taken = new List<ParkedFrame>();
            // Frames the "main thread" still holds, with their number: the receive queue, parked answers, a recording.
            var held = new List<(int Index, ParkedFrame Frame)>();
            var stale = new List<(int Index, ParkedFrame Frame)>();
            int next = 0;
            int at = 0;
            while (at < stream.Length || held.Count > 0)
            {
                int op = rng.Next(7);
                if (op <= 1 && at < stream.Length)
                {
                    // One socket read of any size, cutting frames anywhere (a zero-length frame waits for more bytes).
                    int n = Math.Min(stream.Length - at, rng.Next(1, 3 * TcpBase.MAX_READ));
                    tcp.Read(stream[at..(at + n)]);
                    at += n;
                }
                else if (op == 2 && tcp.TakePendingMsg(taken))
                {
                    foreach (ParkedFrame f in taken) held.Add((next++, f));
                    taken.Clear();
                }
                else if (op == 6 && held.Count > 0)
                {
                    // The oldest frames released together, as the network manager ends its pass.
                    int k = rng.Next(1, held.Count + 1);
                    var pass = new List<ParkedFrame>();
                    foreach ((int index, ParkedFrame frame) in held.Take(k))
                    {
                        AssertFrame(payloads, index, frame, $"seed {seed}, pass");
                        pass.Add(frame);
                        stale.Add((index, frame));
                    }
                    ParkedFrame.ReleaseAll(pass);
                    held.RemoveRange(0, k);
                }
                else if (op >= 3 && held.Count > 0)
                {
                    int i = rng.Next(held.Count);
                    (int index, ParkedFrame frame) = held[i];
                    AssertFrame(payloads, index, frame, $"seed {seed}");
                    frame.Release();
                    held.RemoveAt(i);
                    stale.Add((index, frame));
                }
                else if (at >= stream.Length && held.Count == 0 && tcp.TakePendingMsg(taken))
                {
                    foreach (ParkedFrame f in taken) held.Add((next++, f));
                    taken.Clear();
                }
                else if (at >= stream.Length && held.Count == 0) break;
                // Every frame still held reads its own bytes, whatever was released or read meanwhile.
                foreach ((int index, ParkedFrame frame) in held) AssertFrame(payloads, index, frame, $"seed {seed}, still held");
            }
            if (tcp.TakePendingMsg(taken))
            {
                foreach (ParkedFrame f in taken)
                {
                    AssertFrame(payloads, next++, f, $"seed {seed}, last");
                    f.Release();
                }
            }
            Assert.Equal(payloads.Length, next);
            // A released frame is never read as another frame's bytes: its chunk is gone (it throws) or still
            // held by its neighbours (its bytes are intact).
            foreach ((int index, ParkedFrame frame) in stale)
            {
                try
                {
                    AssertFrame(payloads, index, frame, $"seed {seed}, stale");
                }
                catch (InvalidOperationException)
                {
                }
            }
        }
    }

    [Fact]
    public void Frames_taken_while_the_socket_thread_keeps_reading_are_whole_and_in_order()
    {
        var rng = new Random(12345);
        byte[][] payloads = Payloads(rng, 20_000);
        byte[] stream = Stream(payloads);
        var tcp = new ScriptedTransport();
        var done = new ManualResetEventSlim();
        var reader = new Thread(() =>
        {
            var r = new Random(7);
            for (int at = 0; at < stream.Length;)
            {
                int n = Math.Min(stream.Length - at, r.Next(1, 2 * TcpBase.MAX_READ));
                tcp.Read(stream[at..(at + n)]);
                at += n;
            }
            done.Set();
        });
        reader.Start();

        var taken = new List<ParkedFrame>();
        var held = new Queue<(int Index, ParkedFrame Frame)>();
        int next = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (next < payloads.Length && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (tcp.TakePendingMsg(taken))
            {
                foreach (ParkedFrame f in taken) held.Enqueue((next++, f));
                taken.Clear();
            }
            // Keep a few frames across passes, as parked answers wait for their turn.
            var pass = new List<ParkedFrame>();
            while (held.Count > 8)
            {
                (int index, ParkedFrame frame) = held.Dequeue();
                AssertFrame(payloads, index, frame, "while reading");
                pass.Add(frame);
            }
            ParkedFrame.ReleaseAll(pass);
            if (done.IsSet && held.Count > 0 && next == payloads.Length) break;
        }
        while (held.Count > 0)
        {
            (int index, ParkedFrame frame) = held.Dequeue();
            AssertFrame(payloads, index, frame, "at the end");
            frame.Release();
        }
        Assert.True(done.Wait(TimeSpan.FromSeconds(30)), "the reading thread finished");
        Assert.Equal(payloads.Length, next);
    }

    [Fact]
    public void A_frame_of_a_chunk_back_in_the_pool_can_be_neither_read_nor_released()
    {
        FrameChunk chunk = FrameChunk.Rent(16);
        int generation = chunk.Generation;
        ParkedFrame a = chunk.Frame(0, 4);
        ParkedFrame b = chunk.Frame(4, 4);
        chunk.Hold(2);
        chunk.Release(generation);
        a.Release();
        // Still held by b: the chunk stays out of the pool and b reads its bytes.
        Assert.Equal(generation, chunk.Generation);
        _ = b.Payload;
        b.Release();
        Assert.NotEqual(generation, chunk.Generation);
        Assert.Throws<InvalidOperationException>(() => a.Payload.Length);
        // A release of a stale copy would otherwise free the chunk under whoever rents it next.
        Assert.Throws<InvalidOperationException>(b.Release);
    }

    [Fact]
    public void A_payload_kept_past_its_release_reads_poison()
    {
        FrameChunk chunk = FrameChunk.Rent(8);
        chunk.Data.AsSpan(0, 8).Fill(42);
        ParkedFrame frame = chunk.Frame(0, 8);
        chunk.Hold(1);
        chunk.Release(chunk.Generation);
        ReadOnlySpan<byte> kept = frame.Payload;
        frame.Release();
        Assert.NotEqual(42, kept[0]);
    }
}
