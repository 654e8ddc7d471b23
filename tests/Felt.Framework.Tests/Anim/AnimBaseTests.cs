/*
 * Drives the tween components through a headless engine host, stepping time by hand and comparing
 * transform values with figures worked out from the elapsed time. The constructor puts a memory
 * log sink in place and registers the engine and framework types with a Lua state; Dispose undoes
 * this for every test, since xUnit builds a new instance for each one. Tests build an object
 * through Mover, which goes through Make, then advance time with Frames and read the transform,
 * the tween, the log or a Lua table.
 */
using System.Numerics;
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Scripting;
using Felt.Engine.Tweening;
using Felt.Engine.UI;
using Felt.Engine.UI.Graphics;
using Felt.Framework.Anim;
using Felt.Framework.Boot;
using Felt.Framework.Script;
using Felt.Lua;

namespace Felt.Framework.Tests.Anim;

public sealed class AnimBaseTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so steps add up without rounding: 4 frames are 0.5
    /// s and 8 frames are the default one-second duration.
    /// </summary>
    private const float Frame = 0.125f;
    private readonly HeadlessHost _host = new();
    private readonly MemoryLogSink _log = new();
    private readonly IDisposable _sinks;
    private readonly LuaState _lua = new();

    public AnimBaseTests()
    {
        _sinks = Log.ReplaceSinks(_log);
        _lua.Register(EngineLuaRegistry.Instance);
        _lua.Register(FrameworkLuaRegistry.Instance);
    }

    public void Dispose()
    {
        // The log level is a static switch that one test here changes to Debug, so it is set to
        // Error while the host is still there.
        Framework.Core.LogUtil.logLevel = Framework.Core.ELogLevel.Error;
        _lua.Dispose();
        _sinks.Dispose();
        _host.Dispose();
    }

    private void Frames(int n) => _host.RunFrames(n, Frame);

    // Fields are stored before the component wakes, as a template would have them.
    internal static T Make<T>(SceneObject go, Action<T> setup) where T : Component
    {
        // Remembers the earlier state, so an object that was inactive stays inactive and its
        // component does not wake here.
        bool active = go.ActiveSelf;
        go.SetActive(false);
        T c = go.AddComponent<T>();
        setup(c);
        go.SetActive(active);
        return c;
    }

    /// <summary>
    /// The extra setup runs last, so a test can override the target and value given here. With the
    /// defaults, X runs from 0 to 10.
    /// </summary>
    private AnimTransform Mover(SceneObject go, Action<AnimTransform>? more = null) => Make<AnimTransform>(go, a =>
    {
        a._target = go.Transform;
        a._value = new Vector3(10, 0, 0);
        more?.Invoke(a);
    });

    /// <summary>
    /// Four frames reach 0.5 s and five more reach 1.125 s, past the end. The finished tween stops
    /// playing but is still the same object, which is what lets Play rewind it to X = 0 at once.
    /// </summary>
    [Fact]
    public void Defaults_run_one_second_in_out_elastic_once_and_stay_for_replay()
    {
        var go = new SceneObject("card");
        AnimTransform anim = Mover(go);
        Tween t = anim.GetTween()!;
        Assert.Equal(Ease.InOutElastic, t.Ease);
        Assert.Equal(1f, t.Duration);
        Assert.Same(go, t.Target);
        Frames(4);
        Assert.Equal(10f * EaseMath.Evaluate(Ease.InOutElastic, 0.5f), go.Transform.LocalPosition.X, 3);
        Frames(5);
        Assert.Equal(10f, go.Transform.LocalPosition.X, 3);
        Assert.False(anim.IsPlaying());
        Assert.Same(t, anim.GetTween());
        anim.Play();
        Assert.Equal(0f, go.Transform.LocalPosition.X, 3);
        Assert.True(anim.IsPlaying());
    }

    [Fact]
    public void From_paused_and_auto_kill_settings_apply_to_the_new_tween()
    {
        var a = new SceneObject("a");
        a.Transform.LocalPosition = new Vector3(3, 0, 0);
        Mover(a, m =>
        {
            m._isFrom = true;
            m._isAutoPlay = false;
        });
        Assert.Equal(10f, a.Transform.LocalPosition.X); // from-tween shows its start at once
        Frames(4);
        Assert.Equal(10f, a.Transform.LocalPosition.X); // created paused

        var b = new SceneObject("b");
        // With auto kill on, the tween is gone after 1.125 s, so the later Play has nothing to
        // restart and X stays at its end value of 10.
        AnimTransform killed = Mover(b, m =>
        {
            m._isAutoKill = true;
            m._easeType = Ease.Linear;
        });
        Frames(9);
        Assert.Null(killed.GetTween());
        killed.Play();
        Assert.Equal(10f, b.Transform.LocalPosition.X);
    }

    [Fact]
    public void Custom_ease_follows_the_curve_and_set_ease_curve_lasts_until_the_next_create()
    {
        var go = new SceneObject("c");
        AnimTransform anim = Mover(go, m => m._easeType = Ease.INTERNAL_Custom);
        Frames(2);
        // At 0.25 s the untouched curve gives 3t² - 2t³ = 0.1875 - 0.03125 = 0.15625, which is
        // then scaled by the end value of 10.
        Assert.Equal(10f * 0.15625f, go.Transform.LocalPosition.X, 3);

        var other = new SceneObject("d");
        AnimTransform named = Mover(other, m => m._easeType = Ease.Linear);
        // The curve goes onto the live tween and leaves _easeType alone, so OnCreate, which builds
        // a new tween from the fields, brings Linear back.
        named.SetEaseCurve(AnimationCurve.Linear(0, 0, 1, 0.5f));
        Assert.Equal(Ease.INTERNAL_Custom, named.GetTween()!.Ease);
        named.OnCreate();
        Assert.Equal(Ease.Linear, named.GetTween()!.Ease);
    }

    [Fact]
    public void Change_values_keeps_or_replaces_the_duration_and_checks_the_type()
    {
        var go = new SceneObject("e");
        AnimTransform anim = Mover(go, m => m._easeType = Ease.Linear);
        anim.ChangeValues(Vector3.Zero, new Vector3(4, 0, 0));
        Assert.Equal(1f, anim.GetTween()!.Duration);
        // The third argument replaces the duration: four frames are 0.5 s, so X is already at 4. A
        // float pair is refused because this tween holds vectors.
        anim.ChangeValues(Vector3.Zero, new Vector3(4, 0, 0), 0.5f);
        Frames(4);
        Assert.Equal(4f, go.Transform.LocalPosition.X, 3);
        Assert.Throws<InvalidOperationException>(() => anim.ChangeValues(0f, 1f));
    }

    [Fact]
    public void Play_id_restarts_only_the_object_tweens_with_that_id()
    {
        var go = new SceneObject("f");
        AnimTransform anim = Mover(go, m => m._easeType = Ease.Linear);
        float v = 0f;
        // Auto kill is off so that this tween outlives its end; after 10 frames (1.25 s) both
        // tweens are finished and idle, and a restart by id can be told apart from one still
        // running.
        Tween tagged = Tweens.To(() => v, x => v = x, 1f, 1f).SetTarget(go).SetId("pulse").SetAutoKill(false);
        Frames(10);
        anim.PlayId("nothing");
        Assert.False(tagged.IsPlaying);
        Assert.False(anim.IsPlaying());
        anim.PlayId("pulse");
        Assert.True(tagged.IsPlaying);
        Assert.False(anim.IsPlaying());
    }

    [Fact]
    public void Script_callbacks_get_the_array_elements_and_registering_again_replaces()
    {
        var go = new SceneObject("g");
        // Auto play is off so that the callbacks are registered before the first play starts.
        AnimTransform anim = Mover(go, m => m._isAutoPlay = false);
        _lua.SetGlobal("anim", anim);
        _lua.DoString("""
            got = {}
            anim:RegOnComplete(function(a, b) table.insert(got, "first") end, {})
            anim:RegOnComplete(function(a, b) table.insert(got, a .. b) end, {"x", 7})
            anim:RegOnPlay(function() table.insert(got, "play") end, {})
            anim:Play()
            """);
        Frames(10);
        Assert.Equal("play", _lua.DoString("return got[1]")[0]);
        Assert.Equal("x7", _lua.DoString("return got[2]")[0]);
        // Two entries, "play" and "x7", prove that the first completion function was replaced and
        // not kept beside the second. Lua integers come back as long, hence 2L.
        Assert.Equal(2L, _lua.DoString("return #got")[0]);
        anim.UnRegOnComplete();
        anim.UnRegOnPlay();
        anim.Play();
        Frames(10);
        Assert.Equal(2L, _lua.DoString("return #got")[0]);
    }

    [Fact]
    public void Destroying_the_object_kills_the_tween_without_completion()
    {
        var go = new SceneObject("h");
        AnimTransform anim = Mover(go);
        bool completed = false;
        Tween t = anim.GetTween()!;
        t.OnComplete(() => completed = true);
        Frames(2);
        EngineObject.Destroy(go);
        // Ten more frames would carry the tween well past its one-second end, so a completion that
        // was still pending would show.
        Frames(10);
        Assert.False(completed);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Missing_targets_log_at_the_kind_level_and_leave_no_tween()
    {
        // Set before the components wake, because they log while creating their tweens and both
        // the warning and the error must reach the sink. The asserts check that each level occurs,
        // not which kind logged it.
        Framework.Core.LogUtil.logLevel = Framework.Core.ELogLevel.Debug;
        var go = new SceneObject("i");
        Assert.Null(Make<AnimColor>(go, _ => { }).GetTween());
        Assert.Null(Make<AnimFade>(go, _ => { }).GetTween());
        Assert.Null(Make<AnimTransform>(go, _ => { }).GetTween());
        Assert.Contains("--- target is null", _log.Messages(LogType.Error));
        Assert.Contains("--- target is null", _log.Messages(LogType.Warning));
    }
}
