/*
 * Checks the call counts, times and allocations that LuaProfiler gathers per Lua function between
 * Start and Stop. Each test creates its own state, loads Script before starting the profiler, runs
 * some calls and looks up functions by name with Find. Counts are compared exactly, times only
 * against bounds, since durations differ from run to run.
 */
namespace Felt.Lua.Tests;

public class LuaProfilerTests
{
    /// <summary>
    /// The counts follow from these bodies: one outer makes 20 calls of middle and 40 of leaf,
    /// fact(n) makes n calls, and tail(n) makes n + 1.
    /// </summary>
    private const string Script = """
        function leaf(n) local t = {} for i = 1, n do t[i] = { i } end return #t end
        function middle() return leaf(50) + leaf(50) end
        function outer() local s = 0 for i = 1, 20 do s = s + middle() end return s end
        function fact(n) if n <= 1 then return 1 end return n * fact(n - 1) end
        function tail(n) if n == 0 then return 0 end return tail(n - 1) end
        """;

    /// <summary>
    /// Single fails when the name is missing or listed twice, so each lookup also checks that a
    /// function has one entry.
    /// </summary>
    private static LuaFunctionProfile Find(LuaProfiler p, string name) => p.Top(100).Single(f => f.Name == name);

    [Fact]
    public void Calls_self_and_total_time_and_allocations_are_told_per_function()
    {
        using var state = new LuaState();
        state.DoString(Script);
        var profiler = new LuaProfiler(state);
        profiler.Start();
        state.DoString("outer() fact(10) tail(30)");
        profiler.Stop();

        LuaFunctionProfile outer = Find(profiler, "outer"), middle = Find(profiler, "middle"), leaf = Find(profiler, "leaf");
        Assert.Equal((1, 20, 40), (outer.Calls, middle.Calls, leaf.Calls));
        Assert.Equal(10, Find(profiler, "fact").Calls);
        // n runs from 30 down to 0, which is 31 calls; a tail call reuses its caller's frame but
        // must still be counted.
        Assert.Equal(31, Find(profiler, "tail").Calls);
        Assert.Contains(":1", leaf.Where, StringComparison.Ordinal);
        // Totals hold their callees; self time does not.
        Assert.True(outer.TotalMs >= middle.TotalMs && middle.TotalMs >= leaf.TotalMs, $"{outer} {middle} {leaf}");
        // The half millisecond allows for timing noise.
        Assert.True(middle.SelfMs <= middle.TotalMs - leaf.TotalMs + 0.5, $"{middle} {leaf}");
        // 40 calls of leaf build 2000 small tables.
        Assert.True(leaf.AllocatedBytes > 2000 * 16, $"{leaf}");
    }

    [Fact]
    public void A_recursive_function_counts_its_time_once_not_once_per_level()
    {
        using var state = new LuaState();
        state.DoString(Script);
        var profiler = new LuaProfiler(state);
        profiler.Start();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        state.DoString("for i = 1, 50 do fact(150) end");
        // Read before Stop, so the profiled calls lie wholly inside the measured span.
        double wall = watch.Elapsed.TotalMilliseconds;
        profiler.Stop();
        LuaFunctionProfile fact = Find(profiler, "fact");
        // Level k of 150 contains all the levels below it, so adding up every level would count
        // the work about 151 / 2 times.
        Assert.Equal(50 * 150, fact.Calls);
        // Summed per level, the total would be about 75 times the wall time.
        Assert.True(fact.TotalMs <= wall, $"{fact} in {wall} ms");
    }

    [Fact]
    public void A_stopped_profiler_measures_nothing_more_and_reset_forgets()
    {
        using var state = new LuaState();
        state.DoString(Script);
        var profiler = new LuaProfiler(state);
        profiler.Start();
        state.DoString("middle()");
        profiler.Stop();
        state.DoString("middle() middle()");
        // The two later calls ran but were not counted; otherwise this would be 3.
        Assert.Equal(1, Find(profiler, "middle").Calls);
        Assert.False(profiler.IsRunning);

        profiler.Reset();
        Assert.Empty(profiler.Top(10));
        profiler.Start();
        state.DoString("middle()");
        profiler.Stop();
        // A count of 1 instead of 2 shows that Reset dropped the earlier call and that the
        // profiler can be started again.
        Assert.Equal(1, Find(profiler, "middle").Calls);
    }

    [Fact]
    public void Coroutines_started_while_profiling_are_measured_and_a_script_error_leaves_the_counts_sound()
    {
        using var state = new LuaState();
        state.DoString(Script + "\nfunction bad() leaf(1) error('boom') end");
        var profiler = new LuaProfiler(state);
        profiler.Start();
        state.DoString("local co = coroutine.wrap(function() middle() coroutine.yield() middle() end) co() co()");
        Assert.Throws<LuaScriptException>(() => state.DoString("bad()"));
        state.DoString("middle()");
        profiler.Stop();
        // The coroutine calls middle once on each side of its yield, and the call after the error
        // makes three. With two leaf calls each plus the one in bad, leaf comes to 7.
        Assert.Equal(3, Find(profiler, "middle").Calls);
        Assert.Equal(7, Find(profiler, "leaf").Calls);
    }
}
