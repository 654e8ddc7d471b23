/*
 * Tweens one transform property, chosen by _tfType, towards _value. CreateTween records the
 * property's present value in _originVal and returns a tween over a getter and setter for it.
 * Rotations first pass their end value through Shortest, so that they turn the short way. SetArgs
 * reuses an existing tween or makes one, then hands the new range and duration to ChangeValues.
 */
using System.Numerics;
using Felt.Engine.Scene;
using Felt.Engine.Tweening;
using Felt.Lua;

namespace Felt.Framework.Anim;

/// <summary>Tweens a transform's local or world position, local or world rotation (shortest way, as Euler angles) or local scale.</summary>
public class AnimTransform : AnimBase
{
    public enum ETransform
    {
        MoveLocal = 0,
        MoveGlobal = 1,
        RotateLocal = 2,
        RotateGlobal = 3,
        Scale = 4,
    }

    public Transform? _target;
    public ETransform _tfType;
    public Vector3 _value;

    [NonSerialized] public Vector3 _originVal;

    public Transform? target => _target;

    public Vector3 GetOriginVal() => _originVal;

    protected override void OnAwake() => CreateForTarget(_target, quiet: true);

    public override Tween? CreateTween()
    {
        Transform? tf = _target;
        if (tf == null) return null;
        switch (_tfType)
        {
            case ETransform.MoveLocal:
                _originVal = tf.LocalPosition;
                // Getter and setter capture the local tf, so a tween stays bound to the transform
                // and property it was made with.
                return Tweens.To(() => tf.LocalPosition, v => tf.LocalPosition = v, _value, _duration);
            case ETransform.MoveGlobal:
                _originVal = tf.Position;
                return Tweens.To(() => tf.Position, v => tf.Position = v, _value, _duration);
            case ETransform.RotateLocal:
                _originVal = tf.LocalEulerAngles;
                // The end is counted from the starting angles and may lie outside 0 to 360: from
                // 350 to 10 it is 370.
                return Tweens.To(() => tf.LocalEulerAngles, v => tf.LocalEulerAngles = v, Shortest(_originVal, _value), _duration);
            case ETransform.RotateGlobal:
                _originVal = tf.EulerAnglesWorld;
                return Tweens.To(() => tf.EulerAnglesWorld, v => tf.EulerAnglesWorld = v, Shortest(_originVal, _value), _duration);
            case ETransform.Scale:
                _originVal = tf.LocalScale;
                return Tweens.To(() => tf.LocalScale, v => tf.LocalScale = v, _value, _duration);
            default:
                return null;
        }
    }

    // Each angle turns by at most 180 degrees.
    private static Vector3 Shortest(Vector3 from, Vector3 to) => from + new Vector3(Delta(from.X, to.X), Delta(from.Y, to.Y), Delta(from.Z, to.Z));

    private static float Delta(float a, float b)
    {
        // The remainder keeps the sign of b - a and lies strictly between -360 and 360, so one
        // correction is enough. From 350 to 10, -340 becomes 20; from 10 to 350, 340 becomes -20.
        // Exactly 180 or -180 stays as it is.
        float d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>Re-aims the tween (an existing tween keeps its property), created paused: call Play after.</summary>
    public void SetArgs(Transform tf, ETransform etf, Ease e, Vector3 from, Vector3 to, float duration, LuaFunction? onComplete = null)
    {
        _target = tf;
        _tfType = etf;
        _easeType = e;
        _isAutoPlay = false;
        // A tween made here starts out with the old _value and _duration; ChangeValues below then
        // supplies the range and duration, so it must come after.
        tween ??= CreateTween();
        if (onComplete is not null) RegOnComplete(onComplete, []);
        ChangeValues(from, to, duration);
        OnCreate();
    }
}
