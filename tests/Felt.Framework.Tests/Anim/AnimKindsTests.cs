/*
 * Checks what each kind of tween component writes to its target: fill amount, rectangle size,
 * position, rotation, light intensity, shake, text and follow offsets. Components get their values
 * in one of two ways: through fields stored by Make before they wake, or through SetArgs on a
 * component that is already awake. Time then moves in fixed steps, and most checks look at the
 * halfway point of a one-second linear tween, where the expected value is the mean of start and
 * end. Refused targets are checked by a null tween and a message in the memory log sink.
 */
using System.Numerics;
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Tweening;
using Felt.Engine.UI;
using Felt.Engine.UI.Graphics;
using Felt.Framework.Anim;
using static Felt.Framework.Tests.Anim.AnimBaseTests;

namespace Felt.Framework.Tests.Anim;

public sealed class AnimKindsTests : IDisposable
{
    /// <summary>
    /// Four frames make 0.5 s, the middle of a one-second tween.
    /// </summary>
    private const float Frame = 0.125f;
    private readonly HeadlessHost _host = new();
    private readonly MemoryLogSink _log = new();
    private readonly IDisposable _sinks;

    public AnimKindsTests() => _sinks = Log.ReplaceSinks(_log);

    public void Dispose()
    {
        _sinks.Dispose();
        _host.Dispose();
    }

    private void Frames(int n) => _host.RunFrames(n, Frame);

    [Fact]
    public void Value_animates_a_fill_amount_by_default_and_refuses_other_targets()
    {
        var go = new SceneObject("bar");
        Image img = go.AddComponent<Image>();
        img.FillAmount = 0f;
        Make<AnimValue>(go, a =>
        {
            a._target = img;
            a._value = 1f;
            a._easeType = Ease.Linear;
        });
        Frames(4);
        Assert.Equal(0.5f, img.FillAmount, 3);

        var other = new SceneObject("other");
        // A Transform has no fill amount, so the default value type refuses it, logs an error and
        // leaves no tween. SetUpdateFunc then returns null too, since it wants the Value type.
        AnimValue wrong = Make<AnimValue>(other, a => a._target = other.Transform);
        Assert.Null(wrong.GetTween());
        Assert.Contains("--- component type error", _log.Messages(LogType.Error));
        Assert.Null(wrong.SetUpdateFunc(null));
        Assert.Contains("only value type can use SetUpdateFunc", _log.Messages(LogType.Error));
    }

    /// <summary>
    /// The zero start vector passed to SetArgs is not used. From the current (20, 20) to (100, 50),
    /// the middle is (60, 35); from zero it would be (50, 25).
    /// </summary>
    [Fact]
    public void Rect_set_args_starts_from_the_current_size_not_from()
    {
        RectTransform rt = RectTransform.Create("panel", null);
        SceneObject go = rt.SceneObject;
        rt.SizeDelta = new Vector2(20, 20);
        AnimRectTransform anim = go.AddComponent<AnimRectTransform>();
        anim.SetArgs(rt, AnimRectTransform.ERectTransform.SizeDelta, Ease.Linear, Vector3.Zero, new Vector3(100, 50, 0), 1f);
        Frames(4);
        Assert.Equal(new Vector2(60, 35), rt.SizeDelta);
        Assert.Equal(new Vector3(20, 20, 0), anim.GetOriginVal());
    }

    /// <summary>
    /// Waking has already built a tween that writes the local position. SetArgs gives that tween
    /// new values, 0 to 8, but the property stays, so halfway the position X is 4 and the scale is
    /// untouched.
    /// </summary>
    [Fact]
    public void Transform_set_args_reuses_an_existing_tween_and_its_property()
    {
        var go = new SceneObject("t");
        AnimTransform anim = Make<AnimTransform>(go, a =>
        {
            a._target = go.Transform;
            a._value = new Vector3(1, 0, 0);
        });
        anim.SetArgs(go.Transform, AnimTransform.ETransform.Scale, Ease.Linear, Vector3.Zero, new Vector3(8, 0, 0), 1f);
        anim.Play();
        Frames(4);
        Assert.Equal(4f, go.Transform.LocalPosition.X, 3);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
    }

    /// <summary>
    /// From 350 to 10 degrees the short way is 20 degrees forward, so halfway is 360, the same as
    /// 0. The long way would be at 180.
    /// </summary>
    [Fact]
    public void Transform_rotation_takes_the_short_way()
    {
        var go = new SceneObject("r");
        go.Transform.LocalEulerAngles = new Vector3(0, 350, 0);
        Make<AnimTransform>(go, a =>
        {
            a._target = go.Transform;
            a._tfType = AnimTransform.ETransform.RotateLocal;
            a._value = new Vector3(0, 10, 0);
            a._easeType = Ease.Linear;
        });
        Frames(4);
        float y = go.Transform.LocalEulerAngles.Y;
        // Rounding can leave the angle just above 0 or just below 360, so both sides are accepted.
        Assert.True(MathF.Abs(y) < 0.01f || MathF.Abs(y - 360f) < 0.01f, $"y = {y}");
    }

    /// <summary>
    /// Intensity runs from 2 to 0 and is 1 halfway. GetOriginVal still reports 0.25, the alpha of
    /// the light's colour, and not the intensity the light started with.
    /// </summary>
    [Fact]
    public void Fade_on_a_light_tweens_intensity_and_keeps_the_colour_alpha_as_origin()
    {
        var go = new SceneObject("lamp");
        Light light = go.AddComponent<Light>();
        light.color = new Color(1, 1, 1, 0.25f);
        light.intensity = 2f;
        AnimFade fade = go.AddComponent<AnimFade>();
        fade.SetArgs(go, AnimFade.EFadeType.Light, Ease.Linear, 2f, 0f, 1f);
        Assert.Equal(0.25f, fade.GetOriginVal());
        Frames(4);
        Assert.Equal(1f, light.intensity, 3);
    }

    [Fact]
    public void Shake_rotates_another_object_and_returns_it_to_rest()
    {
        var go = new SceneObject("shaker");
        var other = new SceneObject("victim");
        AnimShake shake = go.AddComponent<AnimShake>();
        shake.SetArgs(other.Transform, AnimShake.EShake.Rotate, Ease.Linear, new Vector3(0, 0, 30), 0.5f, 10, 45f);
        shake.Play();
        // Two frames are 0.25 s, inside the 0.5 s shake; four more bring it to 0.75 s, when the
        // rotation must be back at zero. The component's own object must not turn, as the target
        // is another one.
        Frames(2);
        Assert.NotEqual(0f, other.Transform.LocalEulerAngles.Z);
        Assert.Equal(Vector3.Zero, go.Transform.LocalEulerAngles);
        Frames(4);
        Assert.Equal(0f, other.Transform.LocalEulerAngles.Z, 3);

        AnimShake ui = go.AddComponent<AnimShake>();
        // The target has a plain Transform and no RectTransform, so the UI move is refused with an
        // error and no tween.
        ui.SetArgs(other.Transform, AnimShake.EShake.MoveUI, Ease.Linear, Vector3.One, 1f, 5, 10f);
        Assert.Null(ui.GetTween());
        Assert.Contains("target type Error", _log.Messages(LogType.Error));
    }

    [Fact]
    public void Value_update_func_is_called_with_every_value_up_to_the_end()
    {
        var go = new SceneObject("v");
        AnimValue anim = Make<AnimValue>(go, a =>
        {
            // The Value type accepts the Transform that the default type refuses, because the
            // numbers go to the function and to _valueTmp.
            a._target = go.Transform;
            a._vType = AnimValue.EValType.Value;
            a._value = 5f;
        });
        using var lua = new Felt.Lua.LuaState();
        lua.DoString("seen = {} function f(v) table.insert(seen, v) end");
        anim.SetUpdateFunc((Felt.Lua.LuaFunction)lua.GetGlobal("f")!);
        Frames(10);
        Assert.Equal(5.0, (double)lua.DoString("return seen[#seen]")[0]!, 4);
        // One second holds eight steps of 0.125 s, so at least eight calls are expected; the last
        // one must carry the end value itself.
        Assert.True((long)lua.DoString("return #seen")[0]! >= 8);
        Assert.Equal(5f, anim._valueTmp);
    }

    [Fact]
    public void Text_reveal_and_follow_without_widget()
    {
        var go = new SceneObject("label");
        Text text = go.AddComponent<Text>();
        text.Value = "old";
        AnimText anim = Make<AnimText>(go, a =>
        {
            a._target = text;
            a._value = "<b>abcd</b>";
            a._isRichText = true;
            a._easeType = Ease.Linear;
        });
        Frames(4);
        // Tags are not counted as letters: half of the four letters in "<b>abcd</b>" is "ab", with
        // the opening tag written whole. The closing tag comes with the end of the text.
        Assert.Equal("<b>ab", text.Value);
        Frames(5);
        Assert.Equal("<b>abcd</b>", text.Value);
        // The origin is the text held before the tween began to overwrite it.
        Assert.Equal("old", anim.GetOriginVal());

        AnimForUIFollow follow = go.AddComponent<AnimForUIFollow>();
        Assert.Null(follow.SetArgs(null, Vector2.Zero, Vector2.One, 1f, null));
        Assert.Contains("--- followComp == null", _log.Messages(LogType.Error));
    }

    /// <summary>
    /// The framework cannot know this private type at compile time and has to find the offsets at
    /// run time, so keep the field names and the float type as they are.
    /// </summary>
    private sealed class FakeFollow : Behaviour
    {
        public float offsetX = 0f;
        public float offsetY = 0f;
    }

    [Fact]
    public void Follow_writes_the_offsets_of_the_widget()
    {
        var go = new SceneObject("follow");
        FakeFollow widget = go.AddComponent<FakeFollow>();
        AnimForUIFollow follow = go.AddComponent<AnimForUIFollow>();
        // SetArgs takes no ease, so the field must be set before the call that builds the tween.
        // Halfway to (8, 4) the offsets are then 4 and 2.
        follow._easeType = Ease.Linear;
        Tween? t = follow.SetArgs(widget, Vector2.Zero, new Vector2(8, 4), 1f, null);
        Assert.NotNull(t);
        Frames(4);
        Assert.Equal(4f, widget.offsetX, 3);
        Assert.Equal(2f, widget.offsetY, 3);
    }
}
