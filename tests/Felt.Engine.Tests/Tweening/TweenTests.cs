/*
 * Covers the life of single tweens as a user of the API sees it: running, looping, callbacks,
 * killing, restarting, reversing and changing values, plus the cost of stepping many. Most tests
 * animate the shared field `_value` with the tween from `Linear`, then run 0.1 s frames on the
 * headless host. With the default arguments and a start of 0, that tween gains 1 per frame, so the
 * expected value can be read off the frame count. Tests that use a tween after it has finished
 * turn auto-kill off first, because a finished tween is otherwise killed.
 */
using System.Numerics;
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Engine.Tweening;

namespace Felt.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    private const float Frame = 0.1f;
    private readonly HeadlessHost _host = new();
    private float _value;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The cast gets the typed tweener back after `SetEase`, as tests need members such as
    /// `StartValue` and `ChangeValues`. The start is not an argument: it comes from `_value`
    /// through the getter, so a test sets the field first.
    /// </summary>
    private Tweener<float> Linear(float end = 10f, float duration = 1f) =>
        (Tweener<float>)Tweens.To(() => _value, v => _value = v, end, duration).SetEase(Ease.Linear);

    private void Frames(int n) => _host.RunFrames(n, Frame);

    [Fact]
    public void Runs_from_the_start_value_to_the_end_then_completes_and_is_killed()
    {
        _value = 2f;
        Tweener<float> t = Linear();
        int completes = 0;
        t.OnComplete(() => completes++);
        Frames(5);
        // Half-way from 2 to 10 is 2 + 8 * 0.5 = 6.
        Assert.Equal(6f, _value, 3);
        Frames(6);
        // No tolerance here: the last step must write the end value itself, not a sum of frames
        // that comes close to it.
        Assert.Equal(10f, _value);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive);
        Assert.Equal(0, TweenManager.Current.Count);
    }

    [Theory]
    [InlineData(LoopType.Restart, 3, 15, 5f, 10f)]
    [InlineData(LoopType.Yoyo, 2, 15, 5f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 15, 5f, 10f)]
    [InlineData(LoopType.Incremental, 2, 15, 15f, 20f)]
    public void Loops_end_where_their_type_says(LoopType type, int loops, int framesToMiddle, float atMiddle, float atEnd)
    {
        _value = 0f;
        Tweener<float> t = Linear();
        t.SetLoops(loops, type);
        int steps = 0;
        t.OnStepComplete(() => steps++);
        // 15 frames is one and a half loops. Restart is at 5 going up again, yoyo at 5 coming
        // back, and incremental at 10 + 5 = 15.
        Frames(framesToMiddle);
        Assert.Equal(atMiddle, _value, 3);
        // This runs well past the end, which shows that the value rests and that no further loop
        // is counted.
        Frames(loops * 10);
        Assert.Equal(atEnd, _value, 3);
        // The last loop counts as a step too, along with the completion.
        Assert.Equal(loops, steps);
        Assert.True(t.IsComplete || !t.IsActive);
    }

    [Fact]
    public void From_tween_shows_the_given_value_at_once_and_ends_at_the_current_one()
    {
        _value = 3f;
        Tweener<float> t = Linear(end: 10f).From();
        // Checked before a frame runs: `From` swaps the ends and writes the given value straight
        // away.
        Assert.Equal(10f, _value);
        Assert.Equal(10f, t.StartValue);
        Assert.Equal(3f, t.EndValue);
        Frames(11);
        Assert.Equal(3f, _value);
    }

    [Fact]
    public void Callbacks_fire_once_each_in_order_and_a_kill_runs_no_completion()
    {
        var log = new List<string>();
        Tweener<float> t = Linear(duration: 0.2f);
        t.SetLoops(2).SetDelay(0.15f);
        t.OnStart(() => log.Add("start")).OnPlay(() => log.Add("play")).OnStepComplete(() => log.Add("step"))
            .OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        // 0.1 s is less than the delay of 0.15 s, so not even the start callback may have fired.
        Frames(1);
        Assert.Empty(log); // still in its delay
        Frames(10);
        // Delay and two loops end at 0.15 + 2 * 0.2 = 0.55 s, well inside the 11 frames. The
        // closing "kill" comes from auto-kill, after the completion.
        Assert.Equal(["start", "play", "step", "step", "complete", "kill"], log);

        log.Clear();
        Tweener<float> killed = Linear();
        killed.OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        Frames(2);
        killed.Kill();
        Frames(20);
        Assert.Equal(["kill"], log);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroyed_target_kills_the_tween_without_any_callback(bool withUpdateCallback)
    {
        var go = new SceneObject("card");
        var log = new List<string>();
        Tween t = go.Transform.TweenMove(new Vector3(10, 0, 0), 1f);
        t.OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        if (withUpdateCallback) t.OnUpdate(() => log.Add("update"));
        Frames(2);
        // Drops the updates logged while the target was alive, so that an entry found later must
        // come from after the destruction.
        log.Clear();
        EngineObject.DestroyImmediate(go);
        Frames(20);
        // Even `OnKill` stays silent here, unlike after an explicit `Kill`, which does report.
        Assert.Empty(log);
        Assert.False(t.IsActive);
    }

    [Theory]
    [InlineData(0f)] // on its first frame
    [InlineData(0.3f)] // several frames in
    public void A_throwing_setter_kills_its_tween_and_the_frame_goes_on(float throwsAbove)
    {
        using IDisposable sinks = Log.ReplaceSinks(new MemoryLogSink());
        // Created before `good`, so the throw comes earlier in the same frame. With a limit of 0
        // the first value, 0.1, throws; with 0.3 it has thrown by frame 4, at 0.4.
        Tween bad = Tweens.To(() => 0f, v => { if (v > throwsAbove) throw new InvalidOperationException("gone"); }, 1f, 1f)
            .SetEase(Ease.Linear);
        Tweener<float> good = Linear();
        Frames(4);
        Assert.False(bad.IsActive);
        Assert.True(good.IsActive);
        // Four frames, four units: `good` missed no step in the frame that threw.
        Assert.Equal(4f, _value, 3);
        Frames(2);
        Assert.Equal(6f, _value, 3);
    }

    [Fact]
    public void Restart_by_target_and_id_touches_only_matching_tweens()
    {
        var target = new object();
        float a = 0f, b = 0f;
        Tween ta = Tweens.To(() => a, v => a = v, 1f, 1f).SetTarget(target).SetId("a").SetAutoKill(false);
        Tween tb = Tweens.To(() => b, v => b = v, 1f, 1f).SetTarget(target).SetId("b").SetAutoKill(false);
        Frames(12);
        // The result is the number of tweens restarted. Both share the target, so only the id
        // tells them apart, and an unknown id matches none.
        Assert.Equal(1, TweenManager.Current.Restart(target, "a"));
        Assert.Equal(0, TweenManager.Current.Restart(target, "none"));
        Assert.True(ta.IsPlaying);
        Assert.False(tb.IsPlaying);
        // `a` is rewound by the call itself, while `b` keeps its end value and stays stopped.
        Assert.Equal(0f, a);
        Assert.Equal(1f, b);
    }

    [Fact]
    public void Restart_runs_the_delay_again_unless_told_and_can_change_it()
    {
        Tweener<float> t = Linear();
        t.SetAutoKill(false).SetDelay(0.5f);
        Frames(20);
        // The delay of 0.5 s is skipped, so two frames already give 2. With the delay the value
        // would still be 0.
        t.Restart(includeDelay: false);
        Frames(2);
        Assert.Equal(2f, _value, 3);
        t.Restart(includeDelay: true, changeDelayTo: 0.3f);
        // These three frames use up the new delay of 0.3 s with the value back at its start; the
        // next two move it to 2.
        Frames(3);
        Assert.Equal(0f, _value, 3);
        Frames(2);
        Assert.Equal(2f, _value, 3);
        Assert.Equal(0.3f, t.Delay);
    }

    [Fact]
    public void Pause_backwards_and_forwards()
    {
        Tweener<float> t = Linear();
        t.SetAutoKill(false);
        Frames(6);
        t.Pause();
        Frames(3);
        Assert.Equal(6f, _value, 3);
        Assert.False(t.IsPlaying);
        // Also resumes the paused tween: from 6, three frames back give 3.
        t.PlayBackwards();
        Frames(3);
        Assert.Equal(3f, _value, 3);
        Frames(10);
        Assert.Equal(0f, _value, 3);
        // Reaching the start while running backwards stops the tween but leaves it alive, so
        // `PlayForward` can take it up again.
        Assert.False(t.IsPlaying);
        t.PlayForward();
        Frames(12);
        Assert.Equal(10f, _value);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void Change_values_of_a_running_tween()
    {
        Tweener<float> t = Linear();
        Frames(5);
        // The elapsed 0.5 s is kept. Five more frames make 1 s of the new 2 s, so the value is
        // 150; starting over would give 125.
        t.ChangeValues(100f, 200f, 2f);
        Frames(5);
        Assert.Equal(150f, _value, 2); // 1 s of 2 s
        t.ChangeEndValue(100f);
        Frames(1);
        // The start is still 100, so with the end also at 100 the tween is flat.
        Assert.Equal(100f, _value, 2);
    }

    [Fact]
    public void Independent_update_runs_while_game_time_stands_still()
    {
        float scaled = 0f;
        Tweener<float> free = Linear();
        free.SetUpdate(true);
        Tweens.To(() => scaled, v => scaled = v, 10f, 1f);
        // From here game time stands still: only the tween with `SetUpdate(true)` moves.
        Time.TimeScale = 0f;
        Frames(5);
        Assert.Equal(5f, _value, 3);
        Assert.Equal(0f, scaled);
    }

    [Fact]
    public void Vectors_colours_and_rotations_interpolate()
    {
        var go = new SceneObject("x");
        go.Transform.TweenLocalMove(new Vector3(2, 4, 6), 1f).SetEase(Ease.Linear);
        go.Transform.TweenLocalRotate(new Vector3(0, 90, 0), 1f).SetEase(Ease.Linear);
        Felt.Engine.Rendering.Color c = Felt.Engine.Rendering.Color.Black;
        Tweens.To(() => c, v => c = v, Felt.Engine.Rendering.Color.White, 1f).SetEase(Ease.Linear);
        // Half of the duration with a linear ease puts each value half-way: 45 degrees of 90, and
        // mid-grey between black and white.
        Frames(5);
        Assert.Equal(new Vector3(1, 2, 3), go.Transform.LocalPosition);
        Assert.Equal(45f, go.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(0.5f, c.G, 4);
    }

    [Fact]
    public void Stepping_running_tweens_allocates_nothing()
    {
        var values = new float[1000];
        for (int i = 0; i < values.Length; i++)
        {
            // A copy for each pass, because a `for` variable is shared by the closures and they
            // would index past the array once the loop ends.
            int k = i;
            // 100 s with endless loops keeps tweens from finishing during the measurement, which
            // is meant to see steady stepping only.
            Tweens.To(() => values[k], v => values[k] = v, 1f, 100f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutElastic);
        }
        TweenManager manager = TweenManager.Current;
        // Warm up past the runtime's call-count thresholds (and the first steps' one-off work).
        for (int i = 0; i < 50; i++) manager.Update(0.01f, 0.01f);

        SteadyAllocation.AssertNone(() =>
        {
            // The manager is updated directly, which leaves the rest of the host's frame out of
            // the measurement.
            for (int i = 0; i < 10; i++) manager.Update(0.016f, 0.016f);
        }, "10 updates");
        // Shows that the tweens really moved; a manager that stepped nothing would pass the
        // allocation check as well.
        Assert.NotEqual(0f, values[0]);
    }
}
