/*
 * Checks how tween components are chained on one timeline, and how the separately configured
 * UIAnimation component plays. Mover makes paused one-unit moves, which a sequence takes over
 * through Append and Join; Insert adds a gap and AppendCallback a closing Lua function. The host
 * then moves time in quarter seconds, and the position of each member shows how far it has got.
 * The Lua state here needs no registered types, as it supplies just a counter function.
 */
using System.Numerics;
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Engine.Tweening;
using Felt.Framework.Anim;
using Felt.Lua;
using static Felt.Framework.Tests.Anim.AnimBaseTests;

namespace Felt.Framework.Tests.Anim;

public sealed class AnimSequenceTests : IDisposable
{
    private const float Frame = 0.25f;
    private readonly HeadlessHost _host = new();
    private readonly LuaState _lua = new();

    public void Dispose()
    {
        _lua.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Auto play is off so that a member moves when the sequence reaches it and not by itself. The
    /// move is linear from 0 to 1, so X reads directly as the finished fraction.
    /// </summary>
    private AnimTransform Mover(string name, float duration)
    {
        var go = new SceneObject(name);
        return Make<AnimTransform>(go, a =>
        {
            a._target = go.Transform;
            a._value = new Vector3(1, 0, 0);
            a._duration = duration;
            a._easeType = Ease.Linear;
            a._isAutoPlay = false;
        });
    }

    private static float X(AnimBase a) => ((AnimTransform)a).target!.LocalPosition.X;

    /// <summary>
    /// The members take 1 s and 2 s in turn. At 1.5 s the first is done and the second has run 0.5
    /// of 2 s, hence 0.25. The callback is still due at 2.75 s and has run once by 3.25 s, after
    /// which _seq is null.
    /// </summary>
    [Fact]
    public void Append_append_and_closing_callback()
    {
        AnimTransform a = Mover("a", 1f), b = Mover("b", 2f);
        _lua.DoString("calls = 0 function f() calls = calls + 1 end");
        AnimSequence seq = AnimUtil.CreateAnimSequence();
        seq.Append(a);
        seq.Append(b);
        seq.AppendCallback((LuaFunction)_lua.GetGlobal("f")!);
        _host.RunFrames(6, Frame); // 1.5 s
        Assert.Equal(1f, X(a), 3);
        Assert.Equal(0.25f, X(b), 3);
        _host.RunFrames(5, Frame); // 2.75 s
        Assert.Equal(0L, _lua.GetGlobal("calls"));
        _host.RunFrames(2, Frame);
        Assert.Equal(1L, _lua.GetGlobal("calls"));
        Assert.Null(seq._seq);
        seq.Append(Mover("late", 1f)); // spent: nothing happens
    }

    [Fact]
    public void Join_and_interval()
    {
        AnimTransform a = Mover("a", 1f), b = Mover("b", 2f), c = Mover("c", 1f);
        AnimSequence seq = new();
        seq.Append(a);
        seq.Join(b);
        // Insert adds a pause at the end of what is there, not at time 0.5. The joined pair lasts
        // as long as its longer member, 2 s, so the total is 2 + 0.5 + 1 = 3.5 s and the last move
        // starts at 2.5 s.
        seq.Insert(0.5f);
        seq.Append(c);
        Assert.Equal(3.5f, seq._seq!.Duration);
        _host.RunFrames(2, Frame);
        Assert.Equal(0.5f, X(a), 3);
        Assert.Equal(0.25f, X(b), 3);
        _host.RunFrames(8, Frame); // 2.5 s
        Assert.Equal(0f, X(c), 3);
        _host.RunFrames(2, Frame); // 3 s
        Assert.Equal(0.5f, X(c), 3);
    }

    /// <summary>
    /// Clearing at 0.5 s leaves X at 0.5. The following 2 s would have reached the end and the
    /// callback, so they show that both the move and the call are gone.
    /// </summary>
    [Fact]
    public void Clear_stops_members_where_they_are_and_skips_the_callback()
    {
        AnimTransform a = Mover("a", 1f);
        _lua.DoString("calls = 0 function f() calls = calls + 1 end");
        AnimSequence seq = new();
        seq.Append(a);
        seq.AppendCallback((LuaFunction)_lua.GetGlobal("f")!);
        _host.RunFrames(2, Frame);
        seq.Clear();
        _host.RunFrames(8, Frame);
        Assert.Equal(0.5f, X(a), 3);
        Assert.Equal(0L, _lua.GetGlobal("calls"));
        Assert.Null(a.GetTween());
    }

    [Fact]
    public void Editor_with_an_empty_list_logs_zero()
    {
        var sink = new MemoryLogSink();
        using IDisposable sinks = Log.ReplaceSinks(sink);
        new SceneObject("ed").AddComponent<AnimSequenceEditor>();
        _host.Step();
        Assert.Contains("0", sink.Messages(LogType.Info));
    }
}

/// <summary>
/// Covers UIAnimation with a host alone, as neither a script nor the log is involved.
/// </summary>
public sealed class UIAnimationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Configured_animation_plays_replays_and_takes_new_values_of_its_own_type()
    {
        var go = new SceneObject("badge");
        UIAnimation anim = Make<UIAnimation>(go, a =>
        {
            a.animationType = TweenAnimationType.LocalMove;
            a.endValueV3 = new Vector3(4, 0, 0);
            a.easeType = Ease.Linear;
            a.id = "pop";
        });
        // Five frames are 1.25 s, beyond the one-second run, yet the tween is still there
        // afterwards and can be given new values and restarted by its id.
        _host.RunFrames(5, 0.25f);
        Assert.Equal(4f, go.Transform.LocalPosition.X, 3);
        Assert.NotNull(anim.GetTweener());
        anim.ChangeValues(Vector3.Zero, new Vector3(0, 8, 0));
        anim.PlayId("pop");
        _host.RunFrames(2, 0.25f);
        // Two frames are 0.5 s, so Y is half of the new end value 8.
        Assert.Equal(4f, go.Transform.LocalPosition.Y, 3);
        Assert.Throws<InvalidOperationException>(() => anim.ChangeValues(0f, 1f));
        EngineObject.Destroy(go);
        // The component object can still be read after its scene object is destroyed, and by the
        // end of this step it must have let go of its tween.
        _host.Step();
        Assert.Null(anim.tween);
    }
}
