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

    /// <summary>Feeds all of <paramref name="stream"/>; returns the payload bytes taken, each frame read and released as the main thread does.</summary>
    public long Feed(byte[] stream)
    {
        long bytes = 0;
        for (int pos = 0; pos < stream.Length; pos += MAX_READ)
        {
            int n = Math.Min(MAX_READ, stream.Length - pos);
            Buffer.BlockCopy(stream, pos, byteBuffer, 0, n);
            ReadFrames(n);
            if (TakePendingMsg(_taken))
            {
                foreach (ParkedFrame frame in _taken)
                {
                    bytes += frame.Payload.Length;
                    frame.Release();
                }
                _taken.Clear();
            }
        }
        return bytes;
    }
}
