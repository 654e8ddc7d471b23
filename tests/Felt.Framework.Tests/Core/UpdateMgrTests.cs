/*
 * Checks the order, timing and fault handling of the frame and fixed-step callbacks that UpdateMgr
 * sends out. Each test registers delegates on a component in a fresh HeadlessHost, steps the host
 * and compares what the delegates wrote down. The order of the recorded strings matters as much as
 * their number.
 */
using Felt.Engine.Hosting;
using Felt.Engine.Scene;
using Felt.Framework.Core;

namespace Felt.Framework.Tests.Core;

public sealed class UpdateMgrTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly UpdateMgr _updates;

    public UpdateMgrTests() => _updates = new SceneObject("updates").AddComponent<UpdateMgr>();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Subscribers_get_frame_time_and_fixed_step_in_registration_order()
    {
        var log = new List<string>();
        _updates.RegUpdate(dt => log.Add($"a{dt:0.00}"));
        _updates.RegUpdate(dt => log.Add($"b{dt:0.00}"));
        _updates.RegFixedUpdate(dt => log.Add($"f{dt:0.00}"));
        // A 0.05 s frame holds two whole fixed steps of 0.02 s, and both run before the frame
        // update. Fixed subscribers receive the step length and update subscribers the frame time.
        _host.Step(0.05f);
        Assert.Equal(["f0.02", "f0.02", "a0.05", "b0.05"], log);
    }

    [Fact]
    public void Unregister_removes_the_last_occurrence_and_absent_ones_are_ignored()
    {
        int count = 0;
        DlgUpdate du = _ => count++;
        _updates.RegUpdate(du);
        _updates.RegUpdate(du);
        // The same delegate was registered twice and one call takes away one registration, so a
        // single call per frame remains.
        _updates.UnregUpdate(du);
        // This delegate was never registered for fixed updates, and removing it must do nothing.
        _updates.UnregFixedUpdate(du);
        _host.Step();
        Assert.Equal(1, count);
    }

    [Fact]
    public void Changes_during_a_dispatch_take_effect_from_the_next_one()
    {
        var log = new List<string>();
        DlgUpdate late = _ => log.Add("late");
        DlgUpdate victim = _ => log.Add("victim");
        _updates.RegUpdate(_ =>
        {
            log.Add("first");
            // The dispatch in progress still runs the victim and not the late one. In the second
            // step this line registers "late" again, yet it is logged once, because that addition
            // too waits for the next dispatch.
            _updates.RegUpdate(late);
            _updates.UnregUpdate(victim);
        });
        _updates.RegUpdate(victim);
        _host.Step();
        Assert.Equal(["first", "victim"], log);
        log.Clear();
        _host.Step();
        Assert.Equal(["first", "late"], log);
    }

    [Fact]
    public void A_throwing_subscriber_is_logged_and_the_others_still_run()
    {
        var sink = new Felt.Engine.Platform.MemoryLogSink();
        using var sinks = Felt.Engine.Platform.Log.ReplaceSinks(sink);
        var log = new List<string>();
        // The throwing subscribers are registered first, so the healthy ones run only if the
        // exception is caught for each subscriber.
        _updates.RegUpdate(_ => throw new InvalidOperationException("bad update"));
        _updates.RegUpdate(_ => log.Add("u"));
        _updates.RegFixedUpdate(_ => throw new InvalidOperationException("bad fixed"));
        _updates.RegFixedUpdate(_ => log.Add("f"));
        _host.Step(0.02f);
        // A second frame shows that an exception neither stops later frames nor unhooks the
        // healthy subscribers.
        _host.Step(0.02f);
        Assert.Equal(["f", "u", "f", "u"], log);
        Assert.Contains(sink.Entries, e => e.Message.Contains("bad update", StringComparison.Ordinal));
        Assert.Contains(sink.Entries, e => e.Message.Contains("bad fixed", StringComparison.Ordinal));
    }
}
