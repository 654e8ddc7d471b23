/*
 * Animates one layout property of a RectTransform, chosen by _tfType. Waking with a target runs
 * the base creation steps; SetArgs instead stores new settings, builds another tween and applies
 * the settings itself. Both paths take the start value from the rectangle through the tween's
 * getter.
 */
using System.Numerics;
using Felt.Engine.Tweening;
using Felt.Engine.UI;
using Felt.Framework.Core;
using Felt.Lua;

namespace Felt.Framework.Anim;

/// <summary>Tweens a UI rectangle's size delta, anchored position or 3D anchored position.</summary>
public class AnimRectTransform : AnimBase
{
    public enum ERectTransform
    {
        SizeDelta = 0,
        AnchorPos = 1,
        AnchorPos3D = 2,
    }

    public RectTransform? _target;
    public ERectTransform _tfType;
    /// <summary>
    /// End value; the SizeDelta and AnchorPos kinds use only x and y.
    /// </summary>
    public Vector3 _value;

    [NonSerialized] public Vector3 _originVal;

    public RectTransform? target => _target;

    public Vector3 GetOriginVal() => _originVal;

    protected override void OnAwake()
    {
        if (_target == null)
        {
            LogUtil.W("--- target is null" + (SceneObject is { } go ? go.Name : string.Empty));
            return;
        }
        Create();
    }

    public override Tween? CreateTween()
    {
        RectTransform? rt = _target;
        if (rt == null) return null;
        switch (_tfType)
        {
            case ERectTransform.SizeDelta:
                // Two-component origins are stored with z set to 0, so a size of (200, 80) is kept
                // as (200, 80, 0).
                _originVal = new Vector3(rt.SizeDelta, 0f);
                // This is a Vector2 tween, so a later ChangeValues call must use the Vector2
                // overload; the Vector3 one throws.
                return Tweens.To(() => rt.SizeDelta, v => rt.SizeDelta = v, new Vector2(_value.X, _value.Y), _duration);
            case ERectTransform.AnchorPos:
                _originVal = new Vector3(rt.AnchoredPosition, 0f);
                return Tweens.To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, new Vector2(_value.X, _value.Y), _duration);
            case ERectTransform.AnchorPos3D:
                _originVal = rt.AnchoredPosition3D;
                return Tweens.To(() => rt.AnchoredPosition3D, v => rt.AnchoredPosition3D = v, _value, _duration);
            default:
                return null;
        }
    }

    /// <summary>Re-aims at a rectangle and end value; the tween starts from the property's current value (<paramref name="from"/> is not used).</summary>
    public void SetArgs(RectTransform tf, ERectTransform etf, Ease e, Vector3 from, Vector3 to, float duration, LuaFunction? onComplete = null)
    {
        _target = tf;
        _tfType = etf;
        _easeType = e;
        // The fields are filled before CreateTween because it reads the target, kind, end value
        // and duration from them.
        _value = to;
        _duration = duration;
        tween = CreateTween();
        // Must follow creation, since the callback attaches to the tween held at that moment.
        if (onComplete is not null) RegOnComplete(onComplete, []);
        OnCreate();
    }
}
