using System.Reflection;
using BenchmarkDotNet.Attributes;
using Felt.Framework.Net;

namespace Felt.Benchmarks.Net;

/// <summary>
/// The framework's frame reader over a 4 MiB buffer of back-to-back frames (2-byte little-endian length, then
/// the payload), against a loop that only walks the length prefixes (the baseline). One operation is the whole
/// buffer: MB/s = 4 MiB / the time per operation.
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

    [Benchmark(Baseline = true)]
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

    /// <summary>The socket transport's receive path: 8 KiB reads through the frame reader, payloads parked and taken.</summary>
    [Benchmark]
    public long ReceivePath_8KiBReads() => _feeder.Feed(_frames);
}
