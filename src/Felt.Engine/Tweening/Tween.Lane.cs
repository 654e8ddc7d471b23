using System.Numerics;

namespace Felt.Engine.Tweening;

public abstract partial class Tween
{
    /// <summary>Index in the manager's list (kept up to date by the manager).</summary>
    internal int Slot = -1;

    /// <summary>
    /// Whether the manager's compact lane steps this tween: its position then lives in the lane slot, and any call that
    /// reads or changes the tween's state takes it back out first (<see cref="LeaveLane"/>).
    /// </summary>
    internal bool InLane;

    /// <summary>Takes the tween out of the manager's lane, with the position the lane reached.</summary>
    internal void LeaveLane()
    {
        if (!InLane) return;
        InLane = false;
        _position = Manager!.ReleaseLane(Slot);
    }

    /// <summary>The lane's setter failed: the tween is killed without callbacks, as for a failing full step.</summary>
    internal void LaneFailed(Exception e)
    {
        LeaveLane();
        Failed(e);
    }

    /// <summary>Fills a lane slot with what the plain in-loop frames need; false for tweens the lane cannot step.</summary>
    internal bool FillLane(ref TweenLaneSlot slot)
    {
        if (!FillLaneValues(ref slot)) return false;
        slot.Target = _engineTarget;
        slot.Position = _position;
        slot.Duration = Duration;
        slot.Ease = Ease;
        float parameter = float.IsNaN(EaseOvershootOrAmplitude) ? EaseMath.StandardParameter(Ease) : EaseOvershootOrAmplitude;
        slot.Parameters = EaseCurve is not null || EasePeriod != 0f || parameter != EaseMath.DefaultOvershoot;
        slot.Independent = IsIndependentUpdate;
        return true;
    }

    /// <summary>Progress of the easing curve at normalised time, with the tween's own curve parameters.</summary>
    internal float EasedNormalized(float t) => EaseMath.Evaluate(Ease, t, EaseOvershootOrAmplitude, EasePeriod, EaseCurve);

    /// <summary>The value part of a lane slot (kind, setter, start, change, mirroring) for the current loop.</summary>
    private protected virtual bool FillLaneValues(ref TweenLaneSlot slot) => false;
}

/// <summary>The value kinds the lane interpolates inline.</summary>
internal enum TweenLaneKind : byte
{
    None,
    Float,
    Vector2,
    Vector3,
    Vector4,
    Color,
}

/// <summary>
/// One tween's state for the manager's tight loop: a playing, forward, started tween past its delay, outside any
/// sequence and without an update callback, inside its current loop. Values of every kind are held as 4-vectors.
/// </summary>
internal struct TweenLaneSlot
{
    public Delegate? Setter;
    public Scene.EngineObject? Target;
    public Vector4 From;
    public Vector4 Change;
    public float Position;
    public float Duration;
    public Ease Ease;
    public TweenLaneKind Kind;
    public bool Mirror;
    public bool Independent;
    // The curve needs the tween's own parameters (overshoot, amplitude, period, flashes or keyed curve).
    public bool Parameters;
}
