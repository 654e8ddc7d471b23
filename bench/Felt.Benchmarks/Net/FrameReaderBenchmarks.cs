using System.Reflection;
using BenchmarkDotNet.Attributes;
using Felt.Framework.Net;

namespace Felt.Benchmarks.Net;

/// <summary>
/// The framework's frame reader over a 4 MiB buffer of back-to-back frames (2-byte little-endian length, then
/// the payload), against the floor of any reader that hands payloads out of the socket's buffer: a loop copying
/// each payload into one reused buffer (the baseline). A copy of the whole buffer in one go, and a loop that only
/// walks the prefixes, show how much of that floor is the copy. One operation is the whole buffer:
/// MB/s = 4 MiB / the time per operation; bytes per frame = the allocation / the frame count.
/// </summary>
[MemoryDiagnoser]
public class FrameReaderBenchmarks
{
    private const int BufferBytes = 4 * 1024 * 1024;

    // The reader is internal to the framework; it is bound once, so calls through the delegate are direct.
    private static readonly Action<MemoryStream, byte[], int, Action<MemoryStream>> s_read = typeof(TcpBase).Assembly
        .GetType("Felt.Framework.Net.PackFrame", throwOnError: true)!
        .GetMethod("Read", BindingFlags.Public | BindingFlags.Static)!
        .CreateDelegate<Action<MemoryStream, byte[], int, Action<MemoryStream>>>();

    private byte[] _frames = [];
    private int _length;
    private readonly MemoryStream _receive = new();
    private readonly FrameFeeder _feeder = new();
    private readonly FrameFeeder _unpooled = new() { Pooled = false };
    private readonly byte[] _copy = new byte[BufferBytes];
    private Action<MemoryStream> _deliver = null!;
    private long _delivered;

    /// <summary>Payload bytes per frame.</summary>
    [Params(32, 1024)]
    public int Payload { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        int frame = Payload + 2;
        int count = BufferBytes / frame;
        _length = count * frame;
        _frames = new byte[_length];
        var random = new Random(1);
        for (int i = 0; i < count; i++)
        {
            int at = i * frame;
            _frames[at] = (byte)Payload;
            _frames[at + 1] = (byte)(Payload >> 8);
            random.NextBytes(_frames.AsSpan(at + 2, Payload));
        }
        _deliver = ms => _delivered += ms.Length;
    }

    /// <summary>Each payload copied into one reused buffer: the least a reader handing payloads out can do.</summary>
    [Benchmark(Baseline = true)]
    public long CopyEachPayload()
    {
        byte[] data = _frames;
        byte[] into = _copy;
        long payload = 0;
        int pos = 0;
        while (_length - pos >= 2)
        {
            int len = data[pos] | (data[pos + 1] << 8);
            if (_length - pos - 2 < len) break;
            Buffer.BlockCopy(data, pos + 2, into, 0, len);
            payload += into[0];
            pos += 2 + len;
        }
        return payload;
    }

    /// <summary>The whole buffer copied at once: memory bandwidth, no framing.</summary>
    [Benchmark]
    public long WholeBufferCopy()
    {
        Buffer.BlockCopy(_frames, 0, _copy, 0, _length);
        return _copy[_length - 1];
    }

    /// <summary>The length prefixes walked, nothing copied.</summary>
    [Benchmark]
    public long WalkPrefixes()
    {
        byte[] data = _frames;
        long payload = 0;
        int pos = 0;
        while (_length - pos >= 2)
        {
            int len = data[pos] | (data[pos + 1] << 8);
            if (_length - pos - 2 < len) break;
            payload += len;
            pos += 2 + len;
        }
        return payload;
    }

    /// <summary>The frame reader handed the whole buffer at once.</summary>
    [Benchmark]
    public long FrameReader_OneCall()
    {
        _delivered = 0;
        _receive.SetLength(0);
        s_read(_receive, _frames, _length, _deliver);
        return _delivered;
    }

    /// <summary>The socket transport's receive path: 8 KiB reads through the frame reader into pooled chunks, frames parked, taken and released.</summary>
    [Benchmark]
    public long ReceivePath_8KiBReads() => _feeder.Feed(_frames);

    /// <summary>The same reads parked the way the script socket parks them (a new array per read, a message per frame), as the game connection did before its pool.</summary>
    [Benchmark]
    public long ReceivePath_8KiBReads_Unpooled() => _unpooled.Feed(_frames);
}
