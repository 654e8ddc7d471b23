using System.Numerics;
using Felt.Engine.Scene;
using Felt.Engine.Tweening;

namespace Felt.Framework.UI;

/// <summary>
/// A press effect for buttons: pressing scales the target to <see cref="dst"/>, releasing or leaving scales it back.
/// It uses the listener's Ext slots, so scripts that clear their own callbacks keep the effect.
/// </summary>
public sealed class UIBtnScale : Behaviour
{
    public Vector3 dst = new(1.15f, 1.15f, 1f);
    public Vector3 src = Vector3.One;
    public float duration = 0.15f;
    public Ease animEase = Ease.Linear;
    public bool _isAnim;
    public Transform? target;

    private Tweener<Vector3>? _tween;

    protected override void Start()
    {
        UIEventListener listener = UIEventListener.Get(SceneObject)!;
        if (!EngineObject.IsAlive(target)) target = Transform;
        src = target.LocalScale;
        listener.onPointerDownExt = (_, _) =>
        {
            ScaleTo(dst);
            _isAnim = true;
        };
        listener.onPointerUpExt = (_, _) => Back();
        listener.onPointerExitExt = (_, _) => Back();
    }

    private void Back()
    {
        if (!_isAnim) return;
        ScaleTo(src);
        _isAnim = false;
    }

    private void ScaleTo(Vector3 scale)
    {
        if (!EngineObject.IsAlive(target)) return;
        _tween?.Kill();
        _tween = target.TweenScale(scale, duration);
        _tween.SetEase(animEase);
    }

    protected override void OnDestroy() => _tween?.Kill();
}
