using System.Net.Sockets;

namespace Felt.Framework.Net;

/// <summary>
/// Ends reads and writes begun on a network stream. A stream closed meanwhile refuses to end its pending operation
/// without looking at it, and that operation's failure would surface later on the finalizer thread as an unobserved
/// task exception (which the crash reporter sends as a crash): it is observed here instead.
/// </summary>
internal static class StreamEnd
{
    /// <summary>Ends a read; throws as the stream does.</summary>
    public static int Read(NetworkStream stream, IAsyncResult ar)
    {
        try
        {
            return stream.EndRead(ar);
        }
        catch (ObjectDisposedException)
        {
            Observe(ar);
            throw;
        }
    }

    /// <summary>Ends a write; throws as the stream does.</summary>
    public static void Write(NetworkStream stream, IAsyncResult ar)
    {
        try
        {
            stream.EndWrite(ar);
        }
        catch (ObjectDisposedException)
        {
            Observe(ar);
            throw;
        }
    }

    /// <summary>Ends a read of a connection no longer in use, whatever its outcome.</summary>
    public static void ReadQuietly(NetworkStream stream, IAsyncResult ar)
    {
        try { Read(stream, ar); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException or InvalidOperationException) { }
    }

    /// <summary>Ends a write of a connection no longer in use, whatever its outcome.</summary>
    public static void WriteQuietly(NetworkStream stream, IAsyncResult ar)
    {
        try { Write(stream, ar); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException or InvalidOperationException) { }
    }

    private static void Observe(IAsyncResult ar)
    {
        try
        {
            if (TaskToAsyncResult.Unwrap(ar) is { IsCompleted: true } task) _ = task.Exception;
        }
        catch (ArgumentException)
        {
            // Not a task's: nothing can go unobserved.
        }
    }
}
