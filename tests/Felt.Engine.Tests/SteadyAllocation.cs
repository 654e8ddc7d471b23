namespace Felt.Engine.Tests;

/// <summary>Checks that a warmed-up piece of per-frame work allocates nothing on the test thread.</summary>
internal static class SteadyAllocation
{
    /// <summary>
    /// Runs <paramref name="window"/> up to six times and requires one run to allocate nothing. A path that allocates
    /// does so in every window; the runtime, though, may allocate once on this thread at a moment of its own choosing
    /// (tiered compilation swapping optimised code in after a delay measured in time, not calls), and a busy machine
    /// can move that moment into any single window. Returns how many windows ran.
    /// </summary>
    public static int AssertNone(Action window, string what)
    {
        var windows = new List<long>();
        for (int w = 0; w < 6 && (windows.Count == 0 || windows[^1] != 0); w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            windows.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(windows[^1] == 0, $"bytes allocated in each window of {what}: " + string.Join(", ", windows));
        return windows.Count;
    }
}
