namespace Felt.Engine.Tweening;

/// <summary>
/// The easing equations on normalised time: t in [0, 1] maps to a progress that starts at 0 and ends at 1
/// (elastic and back curves overshoot in between). The classic equations, with overshoot 1.70158 for the back
/// curves, amplitude 1 and period 0.3 (0.45 for in-out) for the elastic ones.
/// </summary>
public static class EaseMath
{
    /// <summary>The back curves' standard overshoot.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>The ease used when none (or <see cref="Ease.Unset"/>) is given.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private const float HalfPi = MathF.PI / 2f;

    /// <summary>
    /// Progress at normalised time <paramref name="t"/>. <paramref name="overshootOrAmplitude"/> is the back curves'
    /// overshoot, the elastic curves' amplitude (below 1 counts as 1) and the flash curves' number of flashes; NaN
    /// gives each curve its standard value (1.70158, 1 and 2). A <paramref name="period"/> of 0 or less gives the
    /// elastic curves' standard period.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude = float.NaN, float period = 0f, AnimationCurve? curve = null)
    {
        if (float.IsNaN(overshootOrAmplitude)) overshootOrAmplitude = StandardParameter(ease);
        return EvaluateResolved(ease, t, overshootOrAmplitude, period, curve);
    }

    /// <summary>The standard overshoot, amplitude or number of flashes of a curve.</summary>
    internal static float StandardParameter(Ease ease) => ease switch
    {
        Ease.InElastic or Ease.OutElastic or Ease.InOutElastic => 1f,
        Ease.Flash or Ease.InFlash or Ease.OutFlash or Ease.InOutFlash => 2f,
        _ => DefaultOvershoot,
    };

    // Evaluate with the curve's parameter already resolved (tweens resolve it once, not every frame).
    internal static float EvaluateResolved(Ease ease, float t, float overshootOrAmplitude, float period, AnimationCurve? curve)
    {
        if (t <= 0f && ease != Ease.INTERNAL_Zero) return ease == Ease.INTERNAL_Custom && curve is not null ? curve.Evaluate(0f) : 0f;
        if (t >= 1f) return ease == Ease.INTERNAL_Custom && curve is not null ? curve.Evaluate(1f) : 1f;
        switch (ease)
        {
            case Ease.Unset: return Evaluate(DefaultEase, t);
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2f);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -2f * t * t + 4f * t - 1f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic: { if (t < 0.5f) return 4f * t * t * t; float u = 2f * t - 2f; return 0.5f * u * u * u + 1f; }
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { float u = t - 1f; return 1f - u * u * u * u; }
            case Ease.InOutQuart: { if (t < 0.5f) return 8f * t * t * t * t; float u = 2f * t - 2f; return 1f - 0.5f * u * u * u * u; }
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { float u = t - 1f; return u * u * u * u * u + 1f; }
            case Ease.InOutQuint: { if (t < 0.5f) return 16f * t * t * t * t * t; float u = 2f * t - 2f; return 0.5f * u * u * u * u * u + 1f; }
            case Ease.InExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo: return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.InOutCirc:
                {
                    if (t < 0.5f) return 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t));
                    float u = 2f * t - 2f;
                    return 0.5f * (MathF.Sqrt(1f - u * u) + 1f);
                }
            case Ease.InElastic: return InElastic(t, overshootOrAmplitude, period > 0f ? period : 0.3f);
            case Ease.OutElastic: return OutElastic(t, overshootOrAmplitude, period > 0f ? period : 0.3f);
            case Ease.InOutElastic:
                {
                    float p = period > 0f ? period : 0.45f;
                    // The in-out curve runs the in curve over doubled time on each half, so its period is halved there.
                    return t < 0.5f
                        ? 0.5f * InElastic(2f * t, overshootOrAmplitude, p)
                        : 0.5f + 0.5f * OutElastic(2f * t - 1f, overshootOrAmplitude, p);
                }
            case Ease.InBack: { float s = overshootOrAmplitude; return t * t * ((s + 1f) * t - s); }
            case Ease.OutBack: { float s = overshootOrAmplitude, u = t - 1f; return u * u * ((s + 1f) * u + s) + 1f; }
            case Ease.InOutBack:
                {
                    float s = overshootOrAmplitude * 1.525f;
                    if (t < 0.5f) { float u = 2f * t; return 0.5f * u * u * ((s + 1f) * u - s); }
                    float v = 2f * t - 2f;
                    return 0.5f * (v * v * ((s + 1f) * v + s) + 2f);
                }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f;
            case Ease.Flash: return Flash(t, t, overshootOrAmplitude);
            case Ease.InFlash: return Flash(t, t * t, overshootOrAmplitude);
            case Ease.OutFlash: return Flash(t, -t * (t - 2f), overshootOrAmplitude);
            case Ease.InOutFlash: return Flash(t, Evaluate(Ease.InOutQuad, t), overshootOrAmplitude);
            case Ease.INTERNAL_Zero: return 1f;
            case Ease.INTERNAL_Custom: return curve is null ? t : curve.Evaluate(t);
            default: return t;
        }
    }

    private static float InElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        float a = MathF.Max(amplitude, 1f);
        float s = period / (2f * MathF.PI) * MathF.Asin(1f / a);
        float u = t - 1f;
        return -(a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * (2f * MathF.PI) / period));
    }

    private static float OutElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        float a = MathF.Max(amplitude, 1f);
        float s = period / (2f * MathF.PI) * MathF.Asin(1f / a);
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * (2f * MathF.PI) / period) + 1f;
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    // The progress is dimmed to 0 halfway between flashes and shown in full at each of the n flash points.
    private static float Flash(float t, float progress, float flashes)
    {
        int n = Math.Max(1, (int)MathF.Round(flashes));
        return progress * (1f - MathF.Abs(MathF.Sin(MathF.PI * n * t)));
    }
}
