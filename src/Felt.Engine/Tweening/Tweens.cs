using System.Numerics;
using Felt.Engine.Rendering;

namespace Felt.Engine.Tweening;

/// <summary>
/// Makes tweens and sequences on the current runtime's <see cref="TweenManager"/>, and controls them by target.
/// New tweens play at once (call <see cref="Tween.Pause"/> to hold one), ease <see cref="EaseMath.DefaultEase"/>
/// and are killed when complete.
/// </summary>
public static class Tweens
{
    /// <summary>A float tween from the getter's value (read at start) to <paramref name="endValue"/>.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Register(new Tweener<float>(getter, setter, endValue, duration, TweenMath.Float));

    /// <summary>A 2-vector tween.</summary>
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Register(new Tweener<Vector2>(getter, setter, endValue, duration, TweenMath.Vector2));

    /// <summary>A 3-vector tween.</summary>
    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Register(new Tweener<Vector3>(getter, setter, endValue, duration, TweenMath.Vector3));

    /// <summary>A 4-vector tween.</summary>
    public static Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        Register(new Tweener<Vector4>(getter, setter, endValue, duration, TweenMath.Vector4));

    /// <summary>A colour tween (each channel).</summary>
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Register(new Tweener<Color>(getter, setter, endValue, duration, TweenMath.Color));

    /// <summary>A rotation tween along the shorter arc.</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Register(new Tweener<Quaternion>(getter, setter, endValue, duration, TweenMath.Quaternion));

    /// <summary>A shake around the getter's value (see <see cref="ShakeTweener"/>).</summary>
    public static ShakeTweener Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true, bool planar = false) =>
        Register(new ShakeTweener(getter, setter, duration, strength, vibrato, randomness, fadeOut, planar));

    /// <summary>A character-by-character reveal of <paramref name="text"/> (see <see cref="TextTweener"/>).</summary>
    public static TextTweener Text(Func<string> getter, Action<string> setter, string text, float duration, bool richText = true) =>
        Register(new TextTweener(getter, setter, text, duration, richText));

    /// <summary>A new, empty sequence; it plays once it is stepped.</summary>
    public static Sequence Sequence() => Register(new Sequence());

    /// <summary>A tween that does nothing for <paramref name="seconds"/> and then completes (callbacks after a wait).</summary>
    public static Tweener<float> Delay(float seconds)
    {
        float value = 0f;
        return To(() => value, v => value = v, 1f, seconds);
    }

    /// <summary>Kills the tweens of a target; returns how many.</summary>
    public static int Kill(object? target, bool complete = false) => TweenManager.Current.Kill(target, complete);

    /// <summary>Restarts the tweens of a target that carry the id; returns how many.</summary>
    public static int Restart(object? target, object? id, bool includeDelay = true, float changeDelayTo = -1f) =>
        TweenManager.Current.Restart(target, id, includeDelay, changeDelayTo);

    /// <summary>Whether a target has a playing tween.</summary>
    public static bool IsTweening(object? target) => TweenManager.Current.IsTweening(target);

    /// <summary>Kills every tween.</summary>
    public static int KillAll(bool complete = false) => TweenManager.Current.KillAll(complete);

    private static T Register<T>(T tween) where T : Tween
    {
        TweenManager.Current.Add(tween);
        // A tween refused at creation (a value that is not a finite number) is killed before it touches its target.
        if (tween.Refused) tween.Kill();
        return tween;
    }
}
