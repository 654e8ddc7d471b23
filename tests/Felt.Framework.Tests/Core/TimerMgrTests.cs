/*
 * Checks when TimerMgr fires its callbacks and when it forgets a timer, by stepping a HeadlessHost
 * with chosen frame times. The host field is set before the constructor body adds the TimerMgr
 * component. Most timing tests go through StepsFired, which turns firings into step numbers; the
 * others count calls directly. Fixed step and frame time are kept equal, so that one frame stands
 * for one timer tick.
 */
using Felt.Engine.Hosting;
using Felt.Engine.Scene;
using Felt.Framework.Core;

namespace Felt.Framework.Tests.Core;

public sealed class TimerMgrTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TimerMgr _timers;

    public TimerMgrTests()
    {
        _timers = new SceneObject("timers").AddComponent<TimerMgr>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Runs fixed steps one frame at a time and returns the step numbers (1-based) at which the callback fired.</summary>
    private List<int> StepsFired(Func<Action, string> add, int steps, float fixedStep, out string id)
    {
        // Matching the frame time passed to Step below gives one fixed step per frame.
        Time.FixedDeltaTime = fixedStep;
        var fired = new List<int>();
        int step = 0;
        // The lambda captures the variable, not its value. It is still 0 here, so a callback fired
        // inside add is recorded as step 0.
        id = add(() => fired.Add(step));
        for (step = 1; step <= steps; step++) _host.Step(fixedStep);
        return fired;
    }

    [Fact]
    public void Counted_timer_fires_every_interval_then_is_removed()
    {
        // 0.25 is exact in binary, so four steps make exactly one second and the timer fires at 4,
        // 8 and 12. The run goes on to step 16, where a fourth firing would show up if the count
        // of 3 were not kept.
        List<int> fired = StepsFired(cb => _timers.AddTimer(1, cb, 3, false), 16, 0.25f, out string id);
        Assert.Equal([4, 8, 12], fired);
        Assert.Null(_timers.GetTimer(id));
    }

    [Fact]
    public void Is_now_fires_once_more_inside_add_timer()
    {
        // The immediate call does not use up one of the three counted firings, so there are four
        // in all.
        List<int> fired = StepsFired(cb => _timers.AddTimer(1, cb, 3, true), 16, 0.25f, out _);
        Assert.Equal([0, 4, 8, 12], fired);
    }

    [Fact]
    public void Float_sum_of_fifty_fixed_steps_stays_below_one_second()
    {
        // 0.02f has no exact binary form, and fifty of them add up to slightly less than 1. The
        // timer therefore fires at step 51, so a change in how elapsed time is summed can move
        // this number.
        List<int> fired = StepsFired(cb => _timers.AddTimer(1, cb, 1, false), 60, 0.02f, out _);
        Assert.Equal([51], fired);
    }

    [Fact]
    public void Interval_zero_fires_on_every_step_and_endless_timers_keep_going()
    {
        // A count of 0 means no limit, so the timer is still registered after five firings.
        List<int> fired = StepsFired(cb => _timers.AddTimer(0, cb, 0, false), 5, 0.02f, out string id);
        Assert.Equal([1, 2, 3, 4, 5], fired);
        Assert.NotNull(_timers.GetTimer(id));
    }

    [Fact]
    public void Set_timeout_fires_once_then_the_id_is_gone()
    {
        // Two seconds at 0.25 s a step is step 8, and the remaining twelve steps would expose a
        // repeat.
        List<int> fired = StepsFired(cb => _timers.SetTimeout(2, cb), 20, 0.25f, out string id);
        Assert.Equal([8], fired);
        Assert.Null(_timers.GetTimer(id));
    }

    [Fact]
    public void Restart_of_a_timeout_makes_it_repeat_forever()
    {
        Time.FixedDeltaTime = 0.25f;
        int count = 0;
        string id = _timers.SetTimeout(1, () => count++);
        // Restart turns the one-shot into an endless timer: 12 frames of 0.25 s are 3 s, hence
        // three calls with the id still known.
        _timers.Restart(id);
        _host.RunFrames(12, 0.25f);
        Assert.Equal(3, count);
        Assert.NotNull(_timers.GetTimer(id));
    }

    [Fact]
    public void Ids_count_up_from_one_and_unknown_ids_are_ignored()
    {
        // A null callback is accepted, and the timer still takes an id.
        Assert.Equal("1", _timers.AddTimer(1, null, 0, false));
        Assert.Equal("2", _timers.SetTimeout(1, null));
        _timers.Remove("99");
        _timers.Restart("99");
        _timers.SetTimerInterval("99", 5);
        _timers.RemoveAll();
        _timers.RemoveAll();
        Assert.Null(_timers.GetTimer("1"));
        // RemoveAll does not reset the counter, so old ids are not handed out again here.
        Assert.Equal("3", _timers.AddTimer(1, null, 0, false));
    }

    [Fact]
    public void Remove_clears_the_callback_and_stops_firing()
    {
        Time.FixedDeltaTime = 0.25f;
        int count = 0;
        string id = _timers.AddTimer(1, () => count++, 0, false);
        // The object is fetched before removal because GetTimer cannot return it afterwards, and
        // the last assertion needs it.
        Felt.Framework.Core.Timer timer = _timers.GetTimer(id)!;
        _host.RunFrames(4, 0.25f);
        _timers.Remove(id);
        // Eight more frames are two more intervals, so a timer that was still live would raise the
        // count to 3.
        _host.RunFrames(8, 0.25f);
        Assert.Equal(1, count);
        Assert.Null(timer.mCallback);
    }

    [Fact]
    public void Callbacks_may_add_and_remove_timers_during_a_tick()
    {
        Time.FixedDeltaTime = 0.25f;
        var fired = new List<string>();
        string? second = null;
        string first = _timers.AddTimer(0, () =>
        {
            fired.Add("first");
            // "first" fires twice, and the null check keeps it from adding a second copy on the
            // second call.
            second ??= _timers.AddTimer(0, () => fired.Add("second"), 0, false);
        }, 2, false);
        string victim = _timers.AddTimer(0, () => fired.Add("victim"), 0, false);
        // This timer is registered after the victim and fires once, so the removal happens in the
        // middle of a tick.
        _timers.AddTimer(0, () => _timers.Remove(victim), 1, false);
        _host.RunFrames(3, 0.25f);
        Assert.Equal("first", fired[0]);
        Assert.Null(_timers.GetTimer(first));
        Assert.Contains("second", fired);
        // The victim may fire in the tick that removes it, but not in a later one. The test leaves
        // open which of the two happens.
        Assert.True(fired.Count(f => f == "victim") <= 1);
    }

    [Fact]
    public void Wrapping_id_counter_goes_from_max_to_zero()
    {
        // The private counter is set by reflection, as four billion AddTimer calls are out of the
        // question. Renaming mAutoId breaks this line at run time, not at compile time. The id is
        // taken before the counter moves on, so the maximum is handed out first and 0 follows.
        typeof(TimerMgr).GetField("mAutoId", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(_timers, uint.MaxValue);
        Assert.Equal("4294967295", _timers.AddTimer(1, null, 0, false));
        Assert.Equal("0", _timers.AddTimer(1, null, 0, false));
    }

    [Fact]
    public void A_throwing_callback_is_logged_a_throwing_one_shot_ends_and_the_others_still_fire()
    {
        var sink = new Felt.Engine.Platform.MemoryLogSink();
        using var sinks = Felt.Engine.Platform.Log.ReplaceSinks(sink);
        Time.FixedDeltaTime = 0.25f;
        int oneShotCalls = 0, repeatingCalls = 0, laterCalls = 0;
        // The two throwing timers are registered before the healthy one and share its due time, so
        // an exception that got out of the tick would lower laterCalls.
        string oneShot = _timers.SetTimeout(1, () => { oneShotCalls++; throw new InvalidOperationException("boom"); });
        _timers.AddTimer(1, () => { repeatingCalls++; throw new InvalidOperationException("again"); }, 0, false);
        _timers.AddTimer(1, () => laterCalls++, 0, false);
        // 16 frames of 0.25 s are 4 s: four calls for each repeating timer, and still one for the
        // one-shot despite its exception.
        _host.RunFrames(16, 0.25f);
        Assert.Equal(1, oneShotCalls);
        Assert.Null(_timers.GetTimer(oneShot));
        Assert.Equal(4, repeatingCalls);
        Assert.Equal(4, laterCalls);
        Assert.Contains(sink.Entries, e => e.Message.Contains("boom", StringComparison.Ordinal));
    }
}
