using System.Net.Sockets;

namespace Felt.Framework.Net;

/// <summary>
/// Keeps one read outstanding on a stream for a channel. A read that completes inside BeginRead is finished
/// by the loop rather than by a nested callback, so a burst of buffered data cannot deepen the stack.
/// The channel supplies the three steps: begin a read (null to stop), finish one (false to stop), and
/// handle a read that threw (with the stream it was reading, so a replaced connection's failure is told apart).
/// </summary>
internal sealed class ReadPump(Func<NetworkStream, IAsyncResult?> beginRead, Func<IAsyncResult, bool> finishRead, Action<NetworkStream, Exception> readFailed)
{
    /// <summary>Begins reads until one is left pending, the channel stops, or a read throws.</summary>
    public void Run(NetworkStream stream)
    {
        try
        {
            while (true)
            {
                IAsyncResult? ar = beginRead(stream);
                if (ar is null || !ar.CompletedSynchronously || !finishRead(ar)) return;
            }
        }
        catch (Exception e)
        {
            readFailed(stream, e);
        }
    }

    /// <summary>The read callback: a read that completed later is finished here, and reading goes on.</summary>
    public void OnRead(IAsyncResult ar)
    {
        if (ar.CompletedSynchronously) return;
        if (finishRead(ar)) Run((NetworkStream)ar.AsyncState!);
    }
}
