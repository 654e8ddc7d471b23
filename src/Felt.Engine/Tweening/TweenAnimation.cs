using System.Numerics;
using Felt.Engine.Scene;
using Felt.Engine.UI;
using Felt.Engine.UI.Graphics;
using Color = Felt.Engine.Rendering.Color;

namespace Felt.Engine.Tweening;

/// <summary>
/// A tween configured with the scene object: what to animate on its own object, the end value, timing, easing and
/// loops. It builds its tween when created (auto-kill off, so it can be replayed) and plays it at once unless
/// <see cref="autoPlay"/> is off. Destroying the component kills the tween.
/// </summary>
public class TweenAnimation : Behaviour
{
    public TweenAnimationType animationType = TweenAnimationType.LocalMove;
    public Vector3 endValueV3;
    public float endValueFloat;
    public Color endValueColor = Color.White;
    public float duration = 1f;
    public float delay;
    public Ease easeType = Ease.OutQuad;
    public AnimationCurve easeCurve = AnimationCurve.EaseInOut01();
    public int loops = 1;
    public LoopType loopType = LoopType.Restart;
    public string id = string.Empty;
    public bool isFrom;
    public bool autoPlay = true;
    public bool autoKill;
    public bool isIndependentUpdate;

    /// <summary>The tween built from the settings, or null (nothing to animate, or killed).</summary>
    public Tween? tween;

    protected internal override void Awake() => CreateTween();

    protected internal override void OnDestroy()
    {
        if (tween is { IsActive: true }) tween.Kill();
        tween = null;
    }

    /// <summary>Builds the tween anew from the settings (killing the old one); returns it or null.</summary>
    public Tween? CreateTween()
    {
        if (tween is { IsActive: true }) tween.Kill();
        tween = Build();
        if (tween is null) return null;
        Tween made = tween;
        made.SetTarget(SceneObject).SetDelay(delay).SetLoops(loops, loopType).SetAutoKill(autoKill).SetUpdate(isIndependentUpdate);
        if (!string.IsNullOrEmpty(id)) made.SetId(id);
        if (easeType == Ease.INTERNAL_Custom && easeCurve is not null) made.SetEase(easeCurve);
        else made.SetEase(easeType);
        made.OnKill(() =>
        {
            if (ReferenceEquals(tween, made)) tween = null;
        });
        if (isFrom) MakeFrom(made);
        if (autoPlay) made.Play();
        else made.Pause();
        return made;
    }

    private Tween? Build()
    {
        Transform tf = Transform;
        switch (animationType)
        {
            case TweenAnimationType.Move: return tf.TweenMove(endValueV3, duration);
            case TweenAnimationType.LocalMove: return tf.TweenLocalMove(endValueV3, duration);
            case TweenAnimationType.Rotate: return tf.TweenRotate(EulerAngles.ToQuaternion(endValueV3), duration);
            case TweenAnimationType.LocalRotate: return tf.TweenLocalRotate(endValueV3, duration);
            case TweenAnimationType.Scale: return tf.TweenScale(endValueV3, duration);
            case TweenAnimationType.AnchorPos:
                return tf is RectTransform rt ? rt.TweenAnchorPos(new Vector2(endValueV3.X, endValueV3.Y), duration) : null;
            case TweenAnimationType.SizeDelta:
                return tf is RectTransform rs ? rs.TweenSizeDelta(new Vector2(endValueV3.X, endValueV3.Y), duration) : null;
            case TweenAnimationType.Color:
                return SceneObject.GetComponent<Graphic>() is { } g ? g.TweenColor(endValueColor, duration) : null;
            case TweenAnimationType.Fade:
                if (SceneObject.GetComponent<CanvasGroup>() is { } group) return group.TweenFade(endValueFloat, duration);
                return SceneObject.GetComponent<Graphic>() is { } fg ? fg.TweenFade(endValueFloat, duration) : null;
            case TweenAnimationType.FillAmount:
                return SceneObject.GetComponent<Image>() is { } img ? img.TweenFillAmount(endValueFloat, duration) : null;
            default:
                return null;
        }
    }

    private static void MakeFrom(Tween t)
    {
        switch (t)
        {
            case Tweener<float> f: f.From(); break;
            case Tweener<Vector2> v2: v2.From(); break;
            case Tweener<Vector3> v3: v3.From(); break;
            case Tweener<Color> c: c.From(); break;
            case Tweener<Quaternion> q: q.From(); break;
        }
    }
}
