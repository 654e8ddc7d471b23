/*
 * Checks that the current runtime and services such as the image codec, the screen and the clock
 * belong to an async flow, not to the whole process. The first class runs runtimes on separate
 * tasks and compares what each flow sees. The second covers values set while no runtime is
 * current, which serve as the fallback for runtimes that have none of their own. Those values
 * outlive a test, so its tests run on a task of their own and clear them in a finally block.
 */
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Engine.Tests.Scene;

public sealed class RuntimeServicesTests
{
    /// <summary>
    /// A limit on each wait, so that a deadlock fails the test instead of hanging the run.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Told apart by Name alone. Decoding reports failure with an empty image, and both encoders
    /// return no bytes.
    /// </summary>
    private sealed class NamedCodec(string name) : IImageCodec
    {
        public string Name { get; } = name;

        public bool TryDecode(byte[] encoded, out int width, out int height, out byte[] rgba)
        {
            (width, height, rgba) = (0, 0, []);
            return false;
        }

        public byte[] EncodePng(int width, int height, ReadOnlySpan<byte> rgba) => [];

        public byte[] EncodeJpg(int width, int height, ReadOnlySpan<byte> rgba, int quality) => [];
    }

    /// <summary>Builds a runtime on its own flow, installs its values, then checks them on every frame while the other one does the same.</summary>
    private static async Task<List<string>> RunSideBySide(string name, int width, Barrier together)
    {
        await Task.Yield();
        var seen = new List<string>();
        using var runtime = new EngineRuntime(() => 0);
        ImageCodec.Current = new NamedCodec(name);
        Screen.UpdateSize(width, 100);
        // Both flows have installed their codec and screen size before either starts to check. If
        // the values were shared, one flow would then read the other's.
        if (!together.SignalAndWait(Bound)) throw new TimeoutException("the other runtime never started");
        for (int frame = 0; frame < 200; frame++)
        {
            runtime.Step(0.01f);
            seen.Add($"{((NamedCodec)ImageCodec.Current).Name} {Screen.Width} {ReferenceEquals(EngineRuntime.Current, runtime)}");
            // Yields after frames 0, 50, 100 and 150. The rest may continue on another thread, so
            // the runtime has to travel with the flow rather than stay with the thread.
            if (frame % 50 == 0) await Task.Yield();
        }
        return seen;
    }

    [Fact]
    public async Task Two_runtimes_stepped_side_by_side_each_see_only_their_own_services()
    {
        using var together = new Barrier(2);
        Task<List<string>> a = Task.Run(() => RunSideBySide("a", 111, together));
        Task<List<string>> b = Task.Run(() => RunSideBySide("b", 222, together));
        List<string>[] seen = await Task.WhenAll(a, b).WaitAsync(Bound);

        Assert.All(seen[0], s => Assert.Equal("a 111 True", s));
        Assert.All(seen[1], s => Assert.Equal("b 222 True", s));
    }

    [Fact]
    public async Task Work_started_from_a_runtime_sees_it_after_another_runtime_was_made_elsewhere()
    {
        using var mine = new EngineRuntime(() => 0);
        EngineRuntime? other = null;
        // Made on another task: what that task makes current does not flow back here, although it
        // is the newer runtime.
        await Task.Run(() => other = new EngineRuntime(() => 0)).WaitAsync(Bound);
        try
        {
            // Task.Run carries the caller's flow along, so the task must see "mine".
            EngineRuntime? seenByTask = await Task.Run(() => EngineRuntime.Current).WaitAsync(Bound);
            Assert.Same(mine, seenByTask);
            Assert.Same(mine, EngineRuntime.Current);
        }
        finally
        {
            other?.Dispose();
        }
    }

    [Fact]
    public async Task A_flow_whose_runtime_was_disposed_sees_none_rather_than_anothers()
    {
        // Kept alive during the whole test, so there is another runtime that a wrong lookup could
        // return after "mine" is disposed.
        using var other = await Task.Run(() => new EngineRuntime(() => 0)).WaitAsync(Bound);
        var mine = new EngineRuntime(() => 0);
        mine.Dispose();

        Assert.Null(EngineRuntime.Current);
        Assert.Throws<InvalidOperationException>(() => Time.DeltaTime);
    }
}

/// <summary>The process-wide fallback behind the per-runtime services.</summary>
public sealed class RuntimeServiceFallbackTests
{
    /// <summary>
    /// A type private to this class, so no other test can set or read a service under it.
    /// </summary>
    private sealed class Marker;

    // A runtime made and disposed on this flow leaves it with none, whatever other runtime the process made current last.
    private static void LeaveNoRuntimeCurrent() => new EngineRuntime(() => 0).Dispose();

    [Fact]
    public async Task Without_a_runtime_of_its_own_a_flow_reads_the_process_wide_value_and_a_runtimes_own_wins()
    {
        var processWide = new Marker();
        var own = new Marker();
        await Task.Run(() =>
        {
            LeaveNoRuntimeCurrent();
            // With no runtime current, Set writes the process-wide value. The same call further
            // down, made under a runtime, writes that runtime's own value instead.
            RuntimeServices.Set(processWide);
            try
            {
                using var runtime = new EngineRuntime(() => 0);
                Assert.Same(processWide, RuntimeServices.Get<Marker>());
                RuntimeServices.Set(own);
                Assert.Same(own, RuntimeServices.Get<Marker>());
                // Reads past the runtime's own value, and so shows that the second Set left the
                // process-wide one alone.
                Assert.Same(processWide, RuntimeServices.GetForHost<Marker>());
                // Null removes the runtime's own value, and the process-wide one shows through
                // again.
                RuntimeServices.Set<Marker>(null);
                Assert.Same(processWide, RuntimeServices.Get<Marker>());
            }
            finally
            {
                // The runtime was disposed on leaving the try block. The process-wide value would
                // stay for later tests if it were not cleared here.
                RuntimeServices.SetForHost<Marker>(null);
            }
        }).WaitAsync(TimeSpan.FromSeconds(10));
    }

    [Fact]
    public async Task Screen_values_set_before_a_runtime_are_where_it_starts_and_its_own_changes_stay_with_it()
    {
        await Task.Run(() =>
        {
            LeaveNoRuntimeCurrent();
            Screen.UpdateSize(300, 200);
            try
            {
                // The block disposes the runtime before the last check, which must read the
                // process-wide 300 by 200 and not the runtime's 640 by 480.
                using (var runtime = new EngineRuntime(() => 0))
                {
                    Assert.Equal(300, Screen.Width);
                    Screen.UpdateSize(640, 480);
                    Assert.Equal((640, 480), (Screen.Width, Screen.Height));
                }
                Assert.Equal((300, 200), (Screen.Width, Screen.Height));
            }
            finally
            {
                Screen.Reset();
            }
        }).WaitAsync(TimeSpan.FromSeconds(10));
    }
}
