using Microsoft.AspNetCore.Http;

namespace Felt.Server.Extras;

/// <summary>
/// A response body that passes at most a set number of bytes per second and, when a cut is set, resets the
/// connection once that many body bytes went out (a transfer broken in the middle).
/// </summary>
internal sealed class ShapedBodyStream(Stream inner, HttpContext context, long cutAfter, int bytesPerSecond) : Stream
{
    private long _written;

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => _written; set => throw new NotSupportedException(); }

    public override void Flush() => inner.Flush();

    public override Task FlushAsync(CancellationToken cancellationToken) => inner.FlushAsync(cancellationToken);

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException("Synchronous writes are not used.");

    public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        int piece = bytesPerSecond > 0 ? Math.Max(1, bytesPerSecond / 20) : buffer.Length;
        while (buffer.Length > 0)
        {
            int n = Math.Min(piece, buffer.Length);
            if (cutAfter >= 0 && _written + n >= cutAfter)
            {
                int last = (int)(cutAfter - _written);
                if (last > 0) await inner.WriteAsync(buffer[..last], cancellationToken);
                await inner.FlushAsync(cancellationToken);
                _written = cutAfter;
                // Give the peer time to read what was sent: a reset can drop data it has not read yet.
                await Task.Delay(200, cancellationToken);
                context.Abort();
                throw new OperationCanceledException("The transfer was cut on purpose (fault switch).");
            }
            await inner.WriteAsync(buffer[..n], cancellationToken);
            _written += n;
            buffer = buffer[n..];
            if (bytesPerSecond > 0)
            {
                await inner.FlushAsync(cancellationToken);
                await Task.Delay(50, cancellationToken);
            }
        }
    }

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();
}
