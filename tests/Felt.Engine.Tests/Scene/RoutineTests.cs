/*
 * Checks when routines start, resume, stop and fail. Most tests start the Waits iterator on a
 * Runner behaviour, step the headless host and compare the log, whose entries carry the frame
 * count at which the iterator started or resumed. The frame count is 0 until the first step, so a
 * routine started before any step logs "start@0". Log and host belong to the test instance, and
 * the host must exist before the constructor creates the runner's object.
 */
using System.Collections;
using System.Globalization;
using Felt.Engine.Hosting;
using Felt.Engine.Scene;

namespace Felt.Engine.Tests.Scene;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Runner _runner;
    private readonly List<string> _log = new();

    public RoutineTests() => _runner = new SceneObject("runner").AddComponent<Runner>();

    public void Dispose() => _host.Dispose();

    private sealed class Runner : Behaviour;

    /// <summary>
    /// As an iterator, its body does not run when Waits is called but when a routine first advances
    /// it. The "start" entry therefore shows the first advance, and "resumed" shows that the
    /// yielded instruction has finished.
    /// </summary>
    private IEnumerator Waits(object? instruction, string tag)
    {
        _log.Add($"{tag}:start@{Time.FrameCount}");
        yield return instruction;
        _log.Add($"{tag}:resumed@{Time.FrameCount}");
    }

    [Fact]
    public void First_step_runs_inside_start_and_null_resumes_next_frame()
    {
        _host.Step();
        _runner.StartRoutine(Waits(null, "r"));
        // Logged before the next step, which proves that StartRoutine ran the iterator up to its
        // first yield.
        Assert.Equal(["r:start@1"], _log);
        _host.Step();
        Assert.Equal(["r:start@1", "r:resumed@2"], _log);
    }

    /// <summary>
    /// The nominal wait is seconds / (timeScale * frameTime) frames: 1 / 0.1 = 10, 1 / 0.05 = 20
    /// and 1 / 0.2 = 5. Each expected frame is one above that, and the range check accepts both.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.0f, 0.1f, 11)]   // scaled: 1 s at 0.1 s frames
    [InlineData(0.5f, 1.0f, 0.1f, 21)]   // half speed: twice the frames
    [InlineData(2.0f, 1.0f, 0.1f, 6)]
    public void Wait_for_seconds_follows_the_time_scale(float timeScale, float seconds, float frameTime, int resumeFrame)
    {
        Time.TimeScale = timeScale;
        _runner.StartRoutine(Waits(new WaitForSeconds(seconds), "w"));
        _host.RunUntil(() => _log.Count == 2, 100, frameTime);
        // The routine started before frame 1, so frame numbers count from there; allow the float sum one frame of slack.
        int resumed = int.Parse(_log[1].Split('@')[1], CultureInfo.InvariantCulture);
        Assert.InRange(resumed, resumeFrame - 1, resumeFrame);
    }

    [Fact]
    public void Wait_for_seconds_never_resumes_at_time_scale_zero_but_realtime_does()
    {
        Time.TimeScale = 0f;
        _runner.StartRoutine(Waits(new WaitForSeconds(0.1f), "scaled"));
        _runner.StartRoutine(Waits(new WaitForSecondsRealtime(0.1f), "real"));
        // Thirty frames of 0.1 s are 3 s of unscaled time, far beyond the 0.1 s waits, while
        // scaled time stays at 0.
        _host.RunFrames(30, 0.1f);
        Assert.DoesNotContain(_log, e => e.StartsWith("scaled:resumed", StringComparison.Ordinal));
        Assert.Contains(_log, e => e.StartsWith("real:resumed", StringComparison.Ordinal));
        Assert.Equal(0f, Time.Elapsed);
    }

    [Fact]
    public void End_of_frame_resumes_in_the_same_frame_after_late_update()
    {
        _host.Step();
        // Started between steps, when frame 1 is already over, so the first end of frame it can
        // meet is that of frame 2.
        _runner.StartRoutine(Waits(WaitForEndOfFrame.Instance, "e"));
        Assert.Equal(["e:start@1"], _log);
        _host.Step();
        Assert.Equal(["e:start@1", "e:resumed@2"], _log);
    }

    [Fact]
    public void Waiting_on_another_routine_and_on_an_operation()
    {
        var op = new TestOperation();
        Routine inner = _runner.StartRoutine(Waits(new WaitForSeconds(0.05f), "inner"));
        _runner.StartRoutine(Waits(inner, "outer"));
        _runner.StartRoutine(Waits(op, "op"));
        // Ten frames of 0.02 s give 0.2 s, enough for the 0.05 s wait of "inner" and for "outer"
        // behind it. The operation is not tied to time and stays pending until Finish.
        _host.RunFrames(10, 0.02f);
        int innerAt = _log.FindIndex(e => e.StartsWith("inner:resumed", StringComparison.Ordinal));
        int outerAt = _log.FindIndex(e => e.StartsWith("outer:resumed", StringComparison.Ordinal));
        // FindIndex returns -1 for a missing entry, so without the first condition the test would
        // pass if "inner" had not resumed at all.
        Assert.True(innerAt >= 0 && outerAt > innerAt);
        Assert.DoesNotContain(_log, e => e.StartsWith("op:resumed", StringComparison.Ordinal));
        op.Finish();
        _host.Step();
        Assert.Contains(_log, e => e.StartsWith("op:resumed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Makes completion callable from the test, which can then choose the frame before which the
    /// operation ends.
    /// </summary>
    private sealed class TestOperation : AsyncOperation
    {
        public void Finish() => Complete();
    }

    [Fact]
    public void Yielding_an_iterator_runs_it_as_a_nested_routine()
    {
        IEnumerator Outer()
        {
            yield return Waits(null, "nested");
            _log.Add("outer:after");
        }
        _runner.StartRoutine(Outer());
        _host.RunFrames(3);
        // The nested iterator starts inside StartRoutine, at frame 0, and "outer:after" must wait
        // until it has resumed and ended.
        Assert.Equal(["nested:start@0", "nested:resumed@1", "outer:after"], _log);
    }

    /// <summary>
    /// Level(3) goes down through three nested iterators to depth 0, which waits one frame. All
    /// four levels must then log frame 1, from the innermost outwards; resuming one level per frame
    /// would give 1, 2, 3 and 4. The second routine shows that a fault in a nested iterator also
    /// releases the one waiting on it, within the same frame.
    /// </summary>
    [Fact]
    public void A_chain_of_nested_routines_resumes_every_level_in_the_frame_the_innermost_finishes()
    {
        IEnumerator Level(int depth)
        {
            if (depth == 0) yield return null;
            else yield return Level(depth - 1);
            _log.Add($"level{depth}@{Time.FrameCount}");
        }
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("nested fault");
        }
        IEnumerator WaitsOnFailing()
        {
            yield return Failing();
            _log.Add($"after-fault@{Time.FrameCount}");
        }
        _runner.StartRoutine(Level(3));
        _runner.StartRoutine(WaitsOnFailing());
        _host.Step();
        Assert.Equal(["level0@1", "level1@1", "level2@1", "level3@1", "after-fault@1"], _log);
    }

    [Fact]
    public void Stop_one_and_stop_all()
    {
        Routine a = _runner.StartRoutine(Waits(null, "a"));
        _runner.StartRoutine(Waits(null, "b"));
        // Stopped between the starts of "b" and "c", so the step below runs with a gap where "a"
        // was; "b" must still resume.
        _runner.StopRoutine(a);
        _runner.StartRoutine(Waits(null, "c"));
        _host.Step();
        Assert.True(a.IsDone && a.WasStopped);
        Assert.Contains("b:resumed@1", _log);
        _log.Clear();
        _runner.StartRoutine(Waits(null, "d"));
        _runner.StopAllRoutines();
        _host.Step();
        // One frame has passed, so d starts at frame 1. No "resumed" entry may follow, because all
        // routines were stopped before the step.
        Assert.Equal(["d:start@1"], _log);
    }

    [Fact]
    public void Deactivating_the_owner_stops_its_routines_and_an_inactive_owner_cannot_start_one()
    {
        Routine r = _runner.StartRoutine(Waits(null, "r"));
        _runner.SceneObject.SetActive(false);
        _host.Step();
        Assert.True(r.WasStopped);
        // A refused start still returns a Routine, already done, so callers need no null check.
        // The iterator is not advanced even once, which is why no "x:" entry may appear.
        Routine refused = _runner.StartRoutine(Waits(null, "x"));
        Assert.True(refused.IsDone);
        Assert.DoesNotContain(_log, e => e.StartsWith("x:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_throwing_routine_ends_with_its_fault_and_does_not_stop_the_frame()
    {
        IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("bad");
        }
        // Started before "ok", so the fault has to be held in the Routine for the second one to
        // resume in the same frame.
        Routine r = _runner.StartRoutine(Throws());
        _runner.StartRoutine(Waits(null, "ok"));
        _host.Step();
        Assert.IsType<InvalidOperationException>(r.Fault);
        Assert.Contains("ok:resumed@1", _log);
    }
}
