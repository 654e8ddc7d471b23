using BenchmarkDotNet.Attributes;

namespace Felt.Benchmarks.Ui;

/// <summary>
/// The lobby's first page: a <see cref="VirtualList"/> of 100 000 rows rebuilt and run until the view is full (one
/// row a frame, about 14 frames), reported per frame against an empty frame of the same headless host. The budget
/// is a 60 Hz frame, 16.7 ms.
/// </summary>
[MemoryDiagnoser]
public class LobbyFirstPageBenchmarks
{
    private const int Rows = 100_000;
    private VirtualListScene _list = null!;
    private VirtualListScene _empty = null!;
    private int _frames;

    [GlobalSetup]
    public void Setup()
    {
        _empty = new VirtualListScene(0, virtualList: false);
        _list = new VirtualListScene(Rows, virtualList: true);
        _frames = FillFrames();
        Console.WriteLine($"// the first page fills in {_frames} frames");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _empty.Dispose();
        _list.Dispose();
    }

    private int FillFrames()
    {
        _list.List!.Rebuild(Rows);
        int frames = 0;
        int last = -1;
        // Full once a frame realises nothing more.
        while (frames < 100)
        {
            _list.Host.Step();
            frames++;
            int now = _list.RealisedCount;
            if (now == last && now > 0) break;
            last = now;
        }
        return frames;
    }

    [Benchmark(Baseline = true, Description = "empty headless frame")]
    public void EmptyFrame() => _empty.Host.Step();

    /// <summary>Mean cost of one frame while the first page fills.</summary>
    [Benchmark(Description = "lobby first page, per frame", OperationsPerInvoke = 14)]
    public void FirstPageFrame()
    {
        int frames = FillFrames();
        if (frames > 20) throw new InvalidOperationException($"The first page took {frames} frames.");
    }
}
