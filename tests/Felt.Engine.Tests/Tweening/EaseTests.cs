/*
 * Checks the easing functions and keyframe curves as plain calculations: no host, tween or frame
 * takes part, so a failure here points at `EaseMath` or `AnimationCurve` rather than at the
 * stepping of tweens. A table compares `EaseMath.Evaluate` with known values, and a walk over the
 * enum holds the eases to their end points. The curve tests then cover the default curve, both
 * directly and through the custom ease, and a hand-made one. The tests share no state.
 */
using Felt.Engine.Tweening;

namespace Felt.Engine.Tests.Tweening;

public sealed class EaseTests
{
    // Values of the classic equations (begin 0, change 1, duration 1), worked out by hand.
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InOutExpo, 0.75f, 0.984375f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.0669873f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.0119692f)]
    [InlineData(Ease.InOutElastic, 0.75f, 0.9880308f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.25f, 0.4726563f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    [InlineData(Ease.Flash, 0.25f, 0f)]          // two flashes: dark between them
    [InlineData(Ease.Flash, 0.5f, 0.5f)]
    [InlineData(Ease.InFlash, 0.5f, 0.25f)]
    [InlineData(Ease.OutFlash, 0.5f, 0.75f)]
    [InlineData(Ease.InOutFlash, 0.5f, 0.5f)]
    [InlineData(Ease.INTERNAL_Zero, 0.3f, 1f)]
    [InlineData(Ease.Unset, 0.5f, 0.75f)]        // the default ease is out-quad
    public void Ease_values_at_key_points(Ease ease, float t, float expected)
    {
        // Both sides are rounded to four decimals, because table values such as 0.2928932 (1 - cos
        // 45°) are rounded themselves.
        Assert.Equal(expected, EaseMath.Evaluate(ease, t), 4);
    }

    [Fact]
    public void Every_ease_starts_at_0_and_ends_at_1()
    {
        // Walking the enum tests a new ease as soon as it is declared. It also reaches
        // `INTERNAL_Custom` with no curve given, which must still yield 0 and 1 rather than throw.
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            // Exempt from the rule: the table above already expects 1 from it at t = 0.3.
            if (ease == Ease.INTERNAL_Zero) continue;
            Assert.Equal(0f, EaseMath.Evaluate(ease, 0f), 5);
            Assert.Equal(1f, EaseMath.Evaluate(ease, 1f), 5);
        }
    }

    [Theory]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    public void Default_curve_rises_with_flat_ends(float t, float expected)
    {
        // The expected values are 3t² - 2t³: at t = 0.25 that is 0.1875 - 0.03125 = 0.15625.
        AnimationCurve curve = AnimationCurve.EaseInOut01();
        Assert.Equal(expected, curve.Evaluate(t), 5);
        Assert.Equal(expected, EaseMath.Evaluate(Ease.INTERNAL_Custom, t, curve: curve), 5);
    }

    [Fact]
    public void Curve_segments_use_the_tangents_and_hold_outside_the_keys()
    {
        // The keys are passed with times 1, 0, 2 on purpose, so the curve has to put them in time
        // order itself.
        var curve = new AnimationCurve(new Keyframe(1f, 2f, 0f, 4f), new Keyframe(0f, 0f, 0f, 0f), new Keyframe(2f, 2f, 0f, 0f));
        Assert.Equal(0f, curve.Evaluate(-1f));
        Assert.Equal(2f, curve.Evaluate(5f));
        // (1, 2) to (2, 2) with out-tangent 4: h10 * 4 at t = 0.5 adds 0.125 * 4.
        Assert.Equal(2.5f, curve.Evaluate(1.5f), 5);
    }
}
