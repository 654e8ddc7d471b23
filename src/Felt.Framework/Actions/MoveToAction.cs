/*
 * Moves the target in a straight line by writing its transform position each frame. The SetArgs
 * overloads and the two setters only store values; Start checks them, may turn the target, and
 * converts a given time into a speed. Update then steps towards the point until the rest of the
 * way fits in one step, places the target and sets _isDone. Arguments must be in place before
 * Start, because the finite check and the speed calculation happen only there.
 */
using System.Numerics;
using Felt.Engine.Navigation;
using Felt.Engine.Scene;
using Felt.Framework.Resources;
using Felt.Lua;

namespace Felt.Framework.Actions;

/// <summary>Moves its target in a straight line to a point, at a speed or within a time.</summary>
public class MoveToAction : BaseAction
{
    protected Vector3 _pos;
    protected float _speed;
    protected float _time;
    protected bool _autoRotation;
    protected float _moveStopDist;
    protected Vector3 _velocity;
    /// <summary>
    /// Set when Start rejects its numbers; keeps Update from touching the transform until Reset
    /// clears it.
    /// </summary>
    private bool _refused;

    public override string ToString() => "MoveToAction";

    /// <summary>A move action from the pool.</summary>
    public static MoveToAction Create() => PoolMgr.Instance.GetObject<MoveToAction>();

    public override void Init() => _velocity = Vector3.Zero;

    public override void Reset()
    {
        _pos = Vector3.Zero;
        _speed = 0f;
        _time = 0f;
        _autoRotation = false;
        _moveStopDist = 0f;
        _velocity = Vector3.Zero;
        _refused = false;
        base.Reset();
    }

    public void SetArgs(Vector3 pos) => _pos = pos;

    public void SetArgs(Vector3 pos, bool autoRotation)
    {
        _pos = pos;
        _autoRotation = autoRotation;
    }

    public void SetArgs(Vector3 pos, float time, bool autoRotation)
    {
        _pos = pos;
        _time = time;
        _autoRotation = autoRotation;
    }

    public void SetArgs(Vector3 pos, LuaFunction? callBackFunc)
    {
        _pos = pos;
        mOnStopFn = callBackFunc;
    }

    public void SetArgs(Vector3 pos, bool autoRotation, LuaFunction? callBackFunc)
    {
        _pos = pos;
        _autoRotation = autoRotation;
        mOnStopFn = callBackFunc;
    }

    public void SetArgs(Vector3 pos, float time, bool autoRotation, LuaFunction? callBackFunc)
    {
        _pos = pos;
        _time = time;
        _autoRotation = autoRotation;
        mOnStopFn = callBackFunc;
    }

    public void SetSpeed(float speed) => _speed = speed;

    public void SetStopDist(float moveStopDist) => _moveStopDist = moveStopDist;

    public override void Start()
    {
        if (_target == null) return;
        if (!float.IsFinite(_pos.X) || !float.IsFinite(_pos.Y) || !float.IsFinite(_pos.Z) || !float.IsFinite(_speed) || !float.IsFinite(_time) || !float.IsFinite(_moveStopDist))
        {
            // NaN or infinity would be written into the transform and the move would never end.
            Felt.Engine.Platform.Log.Warning($"--- MoveToAction refused: destination {_pos}, speed {_speed}, time {_time} or stop distance {_moveStopDist} is not a finite number");
            _isDone = true;
            _refused = true;
            return;
        }
        Transform tf = _target.Transform;
        Vector3 position = tf.Position;
        // Skips turning when the point is within 0.00001 units, where the difference gives no
        // usable direction.
        if (_autoRotation && Vector3.DistanceSquared(_pos, position) > 1e-10f)
            tf.LocalRotation = Orientation.LookRotation(_pos - position, Vector3.UnitY);
        // A non-zero time overrides any speed set earlier: 10 units in 2 seconds gives speed 5.
        if (_time != 0f) _speed = Vector3.Distance(position, _pos) / _time;
    }

    public override void Update()
    {
        if (_target == null || _refused) return;
        Transform tf = _target.Transform;
        Vector3 position = tf.Position;
        Vector3 d = _pos - position;
        float m = d.Length();
        // Without a positive speed the step is the whole distance, so the move finishes in this
        // update.
        float step = _speed > 0f ? _speed * _target.Runtime.Time.DeltaTime : m;
        // With speed 5, a 0.02 s frame and stop distance 1, the step is 0.1 and the move ends once
        // 1.1 units or less remain.
        if (step >= m - _moveStopDist)
        {
            // The stop distance is measured back along the target's facing, not along the line
            // travelled.
            tf.Position = _pos - tf.Forward * _moveStopDist;
            _isDone = true;
            return;
        }
        tf.Position = position + d / m * step;
    }
}
