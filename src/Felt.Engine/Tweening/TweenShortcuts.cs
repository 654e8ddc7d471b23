using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI;
using Felt.Engine.UI.Graphics;

namespace Felt.Engine.Tweening;

/// <summary>Ready-made tweens of the common properties, each bound to the object it animates.</summary>
public static class TweenShortcuts
{
    /// <summary>World position to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> TweenMove(this Transform transform, Vector3 end, float duration) =>
        Bind(Tweens.To(() => transform.Position, v => transform.Position = v, end, duration), transform);

    /// <summary>Local position to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> TweenLocalMove(this Transform transform, Vector3 end, float duration) =>
        Bind(Tweens.To(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration), transform);

    /// <summary>Local scale to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> TweenScale(this Transform transform, Vector3 end, float duration) =>
        Bind(Tweens.To(() => transform.LocalScale, v => transform.LocalScale = v, end, duration), transform);

    /// <summary>Uniform local scale to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> TweenScale(this Transform transform, float end, float duration) =>
        TweenScale(transform, new Vector3(end), duration);

    /// <summary>World rotation to <paramref name="end"/> along the shorter arc.</summary>
    public static Tweener<Quaternion> TweenRotate(this Transform transform, Quaternion end, float duration) =>
        Bind(Tweens.To(() => transform.Rotation, v => transform.Rotation = v, end, duration), transform);

    /// <summary>Local rotation to <paramref name="end"/> along the shorter arc.</summary>
    public static Tweener<Quaternion> TweenLocalRotate(this Transform transform, Quaternion end, float duration) =>
        Bind(Tweens.To(() => transform.LocalRotation, v => transform.LocalRotation = v, end, duration), transform);

    /// <summary>Local rotation to Euler angles (degrees) along the shorter arc.</summary>
    public static Tweener<Quaternion> TweenLocalRotate(this Transform transform, Vector3 endEuler, float duration) =>
        TweenLocalRotate(transform, EulerAngles.ToQuaternion(endEuler), duration);

    /// <summary>Shakes the local position.</summary>
    public static ShakeTweener TweenShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Bind(Tweens.Shake(() => transform.LocalPosition, v => transform.LocalPosition = v, duration, strength, vibrato, randomness, fadeOut), transform);

    /// <summary>Shakes the local rotation (Euler degrees around the start).</summary>
    public static ShakeTweener TweenShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Bind(Tweens.Shake(() => transform.LocalEulerAngles, v => transform.LocalEulerAngles = v, duration, strength, vibrato, randomness, fadeOut), transform);

    /// <summary>Shakes the local scale.</summary>
    public static ShakeTweener TweenShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Bind(Tweens.Shake(() => transform.LocalScale, v => transform.LocalScale = v, duration, strength, vibrato, randomness, fadeOut), transform);

    /// <summary>Anchored position to <paramref name="end"/>.</summary>
    public static Tweener<Vector2> TweenAnchorPos(this RectTransform rect, Vector2 end, float duration) =>
        Bind(Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, duration), rect);

    /// <summary>3D anchored position to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> TweenAnchorPos3D(this RectTransform rect, Vector3 end, float duration) =>
        Bind(Tweens.To(() => rect.AnchoredPosition3D, v => rect.AnchoredPosition3D = v, end, duration), rect);

    /// <summary>Size delta to <paramref name="end"/>.</summary>
    public static Tweener<Vector2> TweenSizeDelta(this RectTransform rect, Vector2 end, float duration) =>
        Bind(Tweens.To(() => rect.SizeDelta, v => rect.SizeDelta = v, end, duration), rect);

    /// <summary>Shakes the anchored position in x and y.</summary>
    public static ShakeTweener TweenShakeAnchorPos(this RectTransform rect, float duration, Vector2 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Bind(Tweens.Shake(() => new Vector3(rect.AnchoredPosition, 0f), v => rect.AnchoredPosition = new Vector2(v.X, v.Y), duration,
            new Vector3(strength, 0f), vibrato, randomness, fadeOut, planar: true), rect);

    /// <summary>A UI graphic's colour to <paramref name="end"/>.</summary>
    public static Tweener<Color> TweenColor(this Graphic graphic, Color end, float duration) =>
        Bind(Tweens.To(() => graphic.Color, v => graphic.Color = v, end, duration), graphic);

    /// <summary>A UI graphic's alpha to <paramref name="end"/>.</summary>
    public static Tweener<float> TweenFade(this Graphic graphic, float end, float duration) =>
        Bind(Tweens.To(() => graphic.Color.A, v => graphic.Color = graphic.Color.WithAlpha(v), end, duration), graphic);

    /// <summary>A UI group's alpha to <paramref name="end"/>.</summary>
    public static Tweener<float> TweenFade(this CanvasGroup group, float end, float duration) =>
        Bind(Tweens.To(() => group.Alpha, v => group.Alpha = v, end, duration), group);

    /// <summary>An image's fill amount to <paramref name="end"/>.</summary>
    public static Tweener<float> TweenFillAmount(this Image image, float end, float duration) =>
        Bind(Tweens.To(() => image.FillAmount, v => image.FillAmount = v, end, duration), image);

    /// <summary>Reveals a text on a UI text character by character.</summary>
    public static TextTweener TweenText(this UI.Graphics.Text text, string end, float duration, bool richText = true) =>
        Bind(Tweens.Text(() => text.Value, v => text.Value = v, end, duration, richText), text);

    /// <summary>A material's colour parameter to <paramref name="end"/>.</summary>
    public static Tweener<Color> TweenColor(this Material material, string property, Color end, float duration) =>
        Bind(Tweens.To(() => material.GetColor(property), v => material.SetColor(property, v), end, duration), material);

    private static T Bind<T>(T tween, object target) where T : Tween
    {
        tween.SetTarget(target);
        return tween;
    }
}
