/*
 * Steps tweens through a headless host in frames of 0.1 s and disturbs them on the way: loops,
 * kills from inside a setter, changed settings, a pause. Expected values come either from a
 * parallel variable or from calling `EaseMath.Evaluate` with the tween's own position and
 * parameters, so the manager's stepping is held to the same arithmetic as the public easing
 * function. Creation order matters in several tests, since tweens created earlier are stepped
 * earlier within a frame.
 */
using System.Numerics;
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Tweening;

namespace Felt.Engine.Tests.Tweening;

// Running tweens spend most frames in the manager's short in-line step; these pin down that it keeps the order,
// state and values of the full step while tweens go in and out of it.
public sealed class TweenPassTests : IDisposable
{
    private const float Frame = 0.1f;
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private void Frames(int n) => _host.RunFrames(n, Frame);

    [Fact]
    public void The_later_tween_on_a_value_wins_every_frame_also_after_the_earlier_one_loops()
    {
        float value = 0f, lastLater = 0f;
        // A loop of 0.25 s does not divide into frames of 0.1 s, so the turns mostly fall inside a
        // frame, the first one in frame 3. This tween must keep its place ahead of the next one
        // through each turn.
        Tweens.To(() => value, v => value = v, 100f, 0.25f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        Tweens.To(() => 0f, v => { value = v; lastLater = v; }, 10f, 10f).SetEase(Ease.Linear);
        for (int frame = 0; frame < 20; frame++)
        {
            Frames(1);
            // Were the earlier tween stepped last, `value` would hold its number on the way to 100
            // and differ from `lastLater`.
            Assert.Equal(lastLater, value);
        }
        Assert.Equal(2f, lastLater, 3);
    }

    [Fact]
    public void A_tween_killed_from_a_setter_in_the_pass_does_not_step_and_the_ones_after_it_go_on()
    {
        float a = 0f, b = 0f, c = 0f;
        bool kill = false;
        // Declared ahead because the first setter captures the variable before the tween exists;
        // the `kill` flag keeps it from being used until it is assigned.
        Tween tb = null!;
        Tweens.To(() => a, v => { a = v; if (kill) tb.Kill(); }, 10f, 1f).SetEase(Ease.Linear);
        tb = Tweens.To(() => b, v => b = v, 10f, 1f).SetEase(Ease.Linear);
        Tween tc = Tweens.To(() => c, v => c = v, 10f, 1f).SetEase(Ease.Linear);
        int kills = 0;
        tb.OnKill(() => kills++);
        Frames(3);
        float bBefore = b;
        kill = true;
        // In this fourth frame the setter of `a` runs first and kills `tb` before its turn, so `b`
        // must stay at the 3 it reached after three frames.
        Frames(1);
        kill = false;
        Assert.False(tb.IsActive);
        Assert.Equal(1, kills);
        Assert.Equal(bBefore, b);
        Assert.Equal(2, TweenManager.Current.Count);
        Frames(2);
        // Six frames at 1 per frame give 6, so neither neighbour lost or doubled a step in the
        // frame of the kill.
        Assert.Equal(6f, a, 3);
        Assert.Equal(6f, c, 3);
        Assert.Equal(0.6f, tc.Position, 4);
        Assert.Equal(3f, b, 3);
    }

    [Fact]
    public void Settings_changed_on_a_running_tween_apply_from_the_next_frame()
    {
        float value = 0f;
        Tweener<float> t = Tweens.To(() => value, v => value = v, 10f, 1f);
        t.SetEase(Ease.Linear);
        Frames(3);
        Assert.Equal(0.3f, t.Position, 4);
        Assert.Equal(0.3f, t.Elapsed, 4);

        t.SetEase(Ease.InQuad);
        Frames(1);
        // Compared without a tolerance: the running step has to give exactly the float that
        // `EaseMath` gives.
        Assert.Equal(10f * EaseMath.Evaluate(Ease.InQuad, t.Position), value);

        int updates = 0;
        t.OnUpdate(() => updates++);
        Frames(2);
        Assert.Equal(2, updates);
        // Passing null takes the callback off again, so the tween goes on without one.
        t.OnUpdate(null);

        t.Pause();
        float held = value;
        Frames(2);
        Assert.Equal(held, value);
        // 3 + 1 + 2 played frames make 0.6; the two paused frames add nothing.
        Assert.Equal(0.6f, t.Position, 4);

        t.Play();
        t.ChangeEndValue(20f);
        Frames(1);
        // The new end applies from the original start of 0 and at the kept position: at 0.7
        // in-quad gives 20 * 0.49 = 9.8.
        Assert.Equal(20f * EaseMath.Evaluate(Ease.InQuad, t.Position), value);
    }

    /// <summary>
    /// Columns are ease, overshoot, period and keyed. NaN in overshoot means the ease is set
    /// without parameters, and keyed means a curve is set in place of a named ease.
    /// </summary>
    public static TheoryData<Ease, float, float, bool> Curves => new()
    {
        { Ease.InOutCubic, float.NaN, 0f, false },
        { Ease.OutBack, float.NaN, 0f, false },
        { Ease.OutBack, 3f, 0f, false },
        { Ease.InOutElastic, float.NaN, 0f, false },
        { Ease.OutElastic, 1.5f, 0.2f, false },
        { Ease.InOutFlash, 4f, 0f, false },
        { Ease.INTERNAL_Custom, float.NaN, 0f, true },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void Running_tweens_ease_with_their_own_curve_parameters(Ease ease, float overshoot, float period, bool keyed)
    {
        float value = 0f;
        Tweener<float> t = Tweens.To(() => 0f, v => value = v, 10f, 1f);
        if (keyed) t.SetEase(new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0.5f)));
        else if (float.IsNaN(overshoot)) t.SetEase(ease);
        else t.SetEase(ease, overshoot, period);
        // Eight frames stop at 0.8 of the duration, so the comparison stays on the moving part of
        // the tween.
        for (int frame = 0; frame < 8; frame++)
        {
            Frames(1);
            // The parameters are read back from the tween, so defaults filled in by `SetEase` are
            // used on both sides.
            float expected = EaseMath.Evaluate(t.Ease, t.Position, t.EaseOvershootOrAmplitude, t.EasePeriod, t.EaseCurve);
            Assert.Equal(10f * expected, value);
        }
    }

    [Fact]
    public void Two_and_four_vectors_interpolate_every_frame()
    {
        Vector2 v2 = Vector2.Zero;
        Vector4 v4 = Vector4.Zero;
        Tweens.To(() => v2, v => v2 = v, new Vector2(2f, 4f), 1f).SetEase(Ease.Linear);
        // An incremental second loop starts where the first ended: after 15 frames W is 4 * 1.5 =
        // 6.
        Tweens.To(() => v4, v => v4 = v, new Vector4(1f, 2f, 3f, 4f), 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Incremental);
        Frames(5);
        Assert.Equal(1f, v2.X, 4);
        Assert.Equal(2f, v2.Y, 4);
        Frames(10);
        Assert.Equal(1.5f, v4.X, 3);
        Assert.Equal(6f, v4.W, 3);
    }
}
