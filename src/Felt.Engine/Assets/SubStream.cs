/*
 * Shifts positions by a fixed start, so a reader sees offset 0 where the window begins. Position
 * and Seek change only the window's own position; the inner stream, which must be seekable, moves
 * when Read is called. Disposing the window leaves the inner stream open.
 */
namespace Felt.Engine.Assets;

/// <summary>A read-only, seekable window onto a stream from an offset to its end (the zip part of a bundle file).</summary>
internal sealed class SubStream : Stream
{
    private readonly Stream _inner;
    private readonly long _start;
    private long _position;

    public SubStream(Stream inner, long start)
    {
        if (start < 0 || start > inner.Length) throw new ArgumentOutOfRangeException(nameof(start));
        _inner = inner;
        _start = start;
    }

    public override bool CanRead => true;

    public override bool CanSeek => true;

    public override bool CanWrite => false;

    public override long Length => _inner.Length - _start;

    public override long Position
    {
        get => _position;
        set => _position = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        long remaining = Length - _position;
        if (remaining <= 0 || buffer.IsEmpty) return 0;
        // With start 9, inner length 109 and position 95, 5 bytes remain, so a 32-byte buffer is
        // cut to 5.
        if (buffer.Length > remaining) buffer = buffer[..(int)remaining];
        // Set on each read, since other users of the inner stream may have moved it.
        _inner.Position = _start + _position;
        int read = _inner.Read(buffer);
        _position += read;
        return read;
    }

    public override long Seek(long offset, SeekOrigin origin)
    {
        long target = origin switch
        {
            SeekOrigin.Begin => offset,
            SeekOrigin.Current => _position + offset,
            SeekOrigin.End => Length + offset,
            _ => throw new ArgumentOutOfRangeException(nameof(origin)),
        };
        // The setter refuses a negative target and leaves the position unchanged; one past the end
        // is accepted, and Read then returns 0.
        Position = target;
        return target;
    }

    public override void Flush()
    {
    }

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
