using BenchmarkDotNet.Attributes;

namespace Felt.Benchmarks.Ui;

/// <summary>
/// A <see cref="VirtualList"/> scrolled continuously (23 units a frame, back and forth) over 1 000, 100 000 and
/// 1 000 000 rows, against the same frame of a plain scroll view of 20 rows. The frame cost and the realised row
/// count must stay flat as the list grows; the realised count is checked after every frame.
/// </summary>
[MemoryDiagnoser]
public class VirtualListBenchmarks
{
    private VirtualListScene _plain = null!;
    private VirtualListScene _list = null!;

    [Params(1_000, 100_000, 1_000_000)]
    public int Rows { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _plain = new VirtualListScene(0, virtualList: false);
        _list = new VirtualListScene(Rows, virtualList: true);
        // Start away from the ends, so every size scrolls through rows it has not shown yet.
        _list.JumpTo(0.3f);
        for (int i = 0; i < 60; i++) _list.ScrollFrame();
        if (_list.List!.HasError || _list.LogSink.Entries.Count > 0) throw new InvalidOperationException("The list logged: " + string.Join("; ", _list.LogSink.Entries.Select(e => e.Message)));
        Console.WriteLine($"// {Rows} rows: {_list.RealisedCount} realised after warming up; spacers {_list.List.SpacerSizes}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _plain.Dispose();
        _list.Dispose();
    }

    [Benchmark(Baseline = true, Description = "plain scroll view, 20 rows")]
    public void PlainScroll() => _plain.ScrollFrame();

    [Benchmark(Description = "VirtualList scrolling")]
    public int VirtualListScroll()
    {
        _list.ScrollFrame();
        int realised = _list.RealisedCount;
        if (realised > 20) throw new InvalidOperationException($"{realised} rows realised.");
        return realised;
    }
}
