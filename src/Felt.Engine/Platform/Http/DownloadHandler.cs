namespace Felt.Engine.Platform.Http;

/// <summary>
/// The receiving end of an <see cref="HttpRequest"/> that handles the body itself. The request reads the body into
/// <see cref="Buffer"/> and hands each piece over on the main thread, reading the next piece only after the
/// handler took the last one; every hook runs on the main thread, in order: response head, body length (when
/// announced), data pieces, and <see cref="CompleteContent"/> once the whole body arrived.
/// </summary>
public abstract class DownloadHandler : IDisposable
{
    /// <summary>Makes a handler that receives through the given buffer (its length is the largest piece).</summary>
    protected DownloadHandler(byte[] preallocatedBuffer)
    {
        ArgumentNullException.ThrowIfNull(preallocatedBuffer);
        if (preallocatedBuffer.Length == 0) throw new ArgumentException("The receive buffer is empty.", nameof(preallocatedBuffer));
        Buffer = preallocatedBuffer;
    }

    /// <summary>The receive buffer, handed to the request.</summary>
    public byte[] Buffer { get; }

    /// <summary>Whether the request disposes the handler when it is disposed itself.</summary>
    public bool DisposeWithRequest { get; set; }

    /// <summary>The status and headers, before any body byte.</summary>
    protected internal virtual void ReceiveResponseHead(HttpResponse response) { }

    /// <summary>The body length the server announced.</summary>
    protected internal virtual void ReceiveContentLengthHeader(ulong contentLength) { }

    /// <summary>One piece of the body (<paramref name="dataLength"/> bytes of <paramref name="data"/>); false stops the transfer.</summary>
    protected internal virtual bool ReceiveData(byte[] data, int dataLength) => true;

    /// <summary>The whole body arrived.</summary>
    protected internal virtual void CompleteContent() { }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing) { }
}
