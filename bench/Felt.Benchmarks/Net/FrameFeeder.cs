using Felt.Framework.Net;

namespace Felt.Benchmarks.Net;

/// <summary>
/// A transport with no socket: it pushes a buffer through the receive path the socket transport uses
/// (the frame reader, then parking each payload for the main thread) in reads of <see cref="TcpBase.MAX_READ"/> bytes.
/// </summary>
internal sealed class FrameFeeder : TcpBase
{
    // The taker's list, reused as the network manager reuses its own.
    private readonly List<ParkedFrame> _taken = new();
    private readonly List<CNetMsg> _batch = new();
    private readonly List<CNetMsg> _parked = new();

    /// <summary>False: park through the allocating path the script socket uses (an array per read, a message per frame).</summary>
    public bool Pooled { get; init; } = true;

    /// <summary>Feeds all of <paramref name="stream"/>; returns the payload bytes taken, each frame read and released as the main thread does.</summary>
    public long Feed(byte[] stream)
    {
        long bytes = 0;
        for (int pos = 0; pos < stream.Length; pos += MAX_READ)
        {
            int n = Math.Min(MAX_READ, stream.Length - pos);
            Buffer.BlockCopy(stream, pos, byteBuffer, 0, n);
            if (!Pooled)
            {
                ReadPump.SplitAndPark(memStream!, byteBuffer, n, _batch, _parked);
                if (ReadPump.TakeAll(_parked) is { } all)
                {
                    foreach (CNetMsg msg in all) bytes += msg.len - msg.pos;
                }
                continue;
            }
            ReadFrames(n);
            if (TakePendingMsg(_taken))
            {
                foreach (ParkedFrame frame in _taken) bytes += frame.Payload.Length;
                ParkedFrame.ReleaseAll(_taken);
            }
        }
        return bytes;
    }
}
