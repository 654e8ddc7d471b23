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
        Console.WriteLine($"// {Rows} rows: {_list.RealisedCount} realised after warming up; error {_list.List!.HasError} spacers {_list.List.SpacerSizes} y {_list.Scroll.Content!.AnchoredPosition} h {_list.Scroll.Content.Rect.Height} v {_list.Scroll.VerticalNormalizedPosition}");
        foreach (var e in _list.LogSink.Entries) Console.WriteLine("// log " + e.Message);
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
