/*
 * Builds a shake tween for one transform, with _sType choosing the property that shakes.
 * CreateTween reads target, strength, duration, vibrato and randomness from the fields, so they
 * must be set before it runs. BeforeCreate checks the target against the type and leaves its
 * verdict in CanCreate. SetArgs fills the fields, makes that check, then stores a new tween and
 * ends with OnCreate.
 */
using System.Numerics;
using Felt.Engine.Scene;
using Felt.Engine.Tweening;
using Felt.Engine.UI;
using Felt.Framework.Core;
using Felt.Lua;

namespace Felt.Framework.Anim;

/// <summary>Shakes a transform's UI anchored position, position, rotation or scale, fading out towards the end.</summary>
public class AnimShake : AnimBase
{
    public enum EShake
    {
        MoveUI = 0,
        Move = 1,
        Rotate = 2,
        Scale = 3,
    }

    public Transform? _target;
    public EShake _sType;
    public Vector3 _value;
    public int _vibrato = 1;
    public float _radomness = 5f;

    [NonSerialized] public Vector3 _originVal;

    public Transform? target => _target;

    public Vector3 GetOriginVal() => _originVal;

    protected override void OnAwake() => CreateForTarget(_target, quiet: true);

    public override void BeforeCreate()
    {
        CanCreate = true;
        // A null target fails this pattern too, so MoveUI without a target is refused and logged,
        // while the other types pass here.
        if (_sType == EShake.MoveUI && _target is not RectTransform)
        {
            LogUtil.E("target type Error");
            CanCreate = false;
        }
    }

    public override Tween? CreateTween()
    {
        Transform? tf = _target;
        if (tf == null) return null;
        Tween? t;
        switch (_sType)
        {
            case EShake.MoveUI when tf is RectTransform rt:
                _originVal = rt.LocalPosition;
                // Only X and Y are used: a _value of (10, 5, 3) shakes by (10, 5).
                t = rt.TweenShakeAnchorPos(_duration, new Vector2(_value.X, _value.Y), _vibrato, _radomness);
                break;
            case EShake.Move:
                // The lambdas capture the local tf, so assigning _target later does not redirect
                // this tween.
                t = Tweens.Shake(() => tf.Position, v => tf.Position = v, _duration, _value, _vibrato, _radomness);
                break;
            case EShake.Rotate:
                _originVal = tf.LocalEulerAngles;
                t = tf.TweenShakeRotation(_duration, _value, _vibrato, _radomness);
                break;
            case EShake.Scale:
                _originVal = tf.LocalScale;
                t = tf.TweenShakeScale(_duration, _value, _vibrato, _radomness);
                break;
            // MoveUI on a transform that is no RectTransform also lands here, because its case
            // guard fails.
            default:
                return null;
        }
        return t;
    }

    /// <summary>Re-aims the shake; created paused, so call Play.</summary>
    public void SetArgs(Transform tf, EShake etf, Ease e, Vector3 to, float duration, int vibrato, float radomness, LuaFunction? onComplete = null)
    {
        _target = tf;
        _easeType = e;
        _sType = etf;
        _vibrato = vibrato;
        _radomness = radomness;
        _isAutoPlay = false;
        _value = to;
        _duration = duration;
        // Reads _target and _sType, so it follows their assignment; a refusal returns with the
        // fields changed but tween untouched.
        BeforeCreate();
        if (!CanCreate) return;
        tween = CreateTween();
        if (onComplete is not null) RegOnComplete(onComplete, []);
        OnCreate();
    }
}
