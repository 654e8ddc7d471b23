/*
 * Tweens either the fill amount of an Image or the free float _valueTmp, as _vType selects.
 * CreateTween builds both kinds and notes the starting value in _originVal. SetUpdateFunc replaces
 * the tween of a free float with one that also passes each value to a script function.
 */
using Felt.Engine.Scene;
using Felt.Engine.Tweening;
using Felt.Engine.UI.Graphics;
using Felt.Framework.Core;
using Felt.Lua;

namespace Felt.Framework.Anim;

/// <summary>Tweens a UI image's fill amount, or a free float that a script watches.</summary>
public class AnimValue : AnimBase
{
    public enum EValType
    {
        Value = 0,
        ImgFillAmount = 1,
    }

    public Component? _target;
    public EValType _vType = EValType.ImgFillAmount;
    public float _value;

    [NonSerialized] public float _originVal;
    /// <summary>
    /// Holds the free float between tweens: after a run to 1, the next tween starts from 1.
    /// </summary>
    [NonSerialized] public float _valueTmp;

    public Component? target => _target;

    public float GetOriginVal() => _originVal;

    protected override void OnAwake() => CreateForTarget(_target);

    public override Tween? CreateTween()
    {
        switch (_vType)
        {
            case EValType.ImgFillAmount:
                if (_target is not Image img)
                {
                    LogUtil.E("--- component type error");
                    return null;
                }
                _originVal = img.FillAmount;
                return Tweens.To(() => img.FillAmount, v => img.FillAmount = v, _value, _duration);
            case EValType.Value:
                _originVal = _valueTmp;
                return Tweens.To(() => _valueTmp, v => _valueTmp = v, _value, _duration);
            default:
                return null;
        }
    }

    /// <summary>A float tween from the live value to <c>_value</c> that calls back with every value; for <c>Value</c> only.</summary>
    public Tween? SetUpdateFunc(LuaFunction? callback)
    {
        if (_vType != EValType.Value)
        {
            LogUtil.E("only value type can use SetUpdateFunc");
            return null;
        }
        // Two live tweens would both write _valueTmp, so the running one is killed first.
        if (tween is { IsActive: true }) tween.Kill();
        tween = Tweens.To(() => _valueTmp, v =>
        {
            // Stored before the callback check, so the value advances even when the callback is
            // missing or no longer valid. A script error is logged and does not leave the setter.
            _valueTmp = v;
            if (callback is not { IsValid: true }) return;
            try { callback.Invoke(v); }
            catch (LuaScriptException e) { LogUtil.E("{0}", e.Message); }
        }, _value, _duration);
        OnCreate();
        return tween;
    }
}
