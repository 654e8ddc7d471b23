using System.Diagnostics;
using System.Globalization;

namespace Felt.Benchmarks.Net;

/// <summary>
/// Runs a fixed number of round trips once and prints what they cost: process and calling-thread CPU time per
/// round trip, bytes allocated per round trip, and the managed heap after a full collection before and after.
/// The process holds the in-process server too, so process CPU counts both ends of the line.
/// </summary>
internal static class SteadyStateProbe
{
    public const int RoundTrips = 100_000;

    /// <summary>Prints the calling thread's CPU per <c>Thread.Sleep(1)</c>, the pacing the 1 ms runs put between frames.</summary>
    public static void SleepCost()
    {
        const int Sleeps = 2000;
        TimeSpan before = ThreadCpu.Now();
        for (int i = 0; i < Sleeps; i++) Thread.Sleep(1);
        TimeSpan cpu = ThreadCpu.Now() - before;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"NetProbe pacing: Thread.Sleep(1) costs {cpu.TotalMicroseconds / Sleeps:F2} us of the sleeping thread's CPU each"));
    }

    public static void Run(string name, Action<int> roundTrips, Func<string>? breakdown = null)
    {
        roundTrips(10_000);
        long heapBefore = GC.GetTotalMemory(forceFullCollection: true);
        long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        long threadAllocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        TimeSpan processBefore = Process.GetCurrentProcess().TotalProcessorTime;
        TimeSpan threadBefore = ThreadCpu.Now();
        long began = Stopwatch.GetTimestamp();

        string? before = breakdown?.Invoke();
        roundTrips(RoundTrips);

        TimeSpan wall = Stopwatch.GetElapsedTime(began);
        TimeSpan thread = ThreadCpu.Now() - threadBefore;
        TimeSpan process = Process.GetCurrentProcess().TotalProcessorTime - processBefore;
        long threadAllocated = GC.GetAllocatedBytesForCurrentThread() - threadAllocatedBefore;
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        long heapAfter = GC.GetTotalMemory(forceFullCollection: true);

        double n = RoundTrips;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"NetProbe {name}: {RoundTrips} round trips, 64 in flight, wall {wall.TotalMicroseconds / n:F2} us/rt; " +
            $"CPU process {process.TotalMicroseconds / n:F2} us/rt, stepping thread {thread.TotalMicroseconds / n:F2} us/rt; " +
            $"allocated process {allocated / n:F0} B/rt, stepping thread {threadAllocated / n:F0} B/rt; " +
            $"heap after full GC {heapBefore} -> {heapAfter} B ({heapAfter - heapBefore:+#;-#;0} B)"));
        if (breakdown is not null) Console.WriteLine($"NetProbe {name}: before {before}; after {breakdown()}");
    }
}
