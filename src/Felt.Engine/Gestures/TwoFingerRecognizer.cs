using System.Numerics;

namespace Felt.Engine.Gestures;

/// <summary>
/// A continuous gesture made by exactly two fingers: started when the kind sees enough of its motion in the two
/// moving fingers, updated while that motion changes, ended when a finger lifts or a third one touches.
/// The kind decides what counts as motion and fills its own delta fields.
/// </summary>
public abstract class TwoFingerRecognizer<T> : GestureRecognizer<T> where T : Gesture, new()
{
    private Finger? _a, _b;
    private bool _active;

    protected TwoFingerRecognizer()
    {
        RequiredFingerCount = 2;
        IsExclusive = true;
    }

    internal sealed override void Step(FingerGestures root, float time)
    {
        IReadOnlyList<Finger> touching = root.Touching;
        if (_active)
        {
            if (!_a!.IsDown || !_b!.IsDown || touching.Count != 2)
            {
                _active = false;
                Send(ContinuousGesturePhase.Ended, 0f);
                return;
            }
            if (TryUpdate(_a.Position, _b.Position, out float change)) Send(ContinuousGesturePhase.Updated, change);
            return;
        }
        if (touching.Count != 2) return;
        Finger a = touching[0], b = touching[1];
        if (!a.IsMoving && !b.IsMoving) return;
        if (!TryBegin(a, b, out float delta)) return;
        _a = a;
        _b = b;
        _active = true;
        _gesture.SetFingers([a, b]);
        _gesture.StartTime = time;
        _gesture.StartPosition = (a.StartPosition + b.StartPosition) / 2f;
        _gesture.StartSelection = Pick(_gesture.StartPosition);
        Send(ContinuousGesturePhase.Started, delta);
    }

    internal sealed override void ResetState() => _active = false;

    /// <summary>Whether two touching fingers, at least one moving, start the gesture; <paramref name="delta"/> is the first event's.</summary>
    protected abstract bool TryBegin(Finger a, Finger b, out float delta);

    /// <summary>The change since the last event from the fingers' positions; false when there is none.</summary>
    protected abstract bool TryUpdate(Vector2 a, Vector2 b, out float delta);

    /// <summary>Writes an event's delta into the kind's gesture.</summary>
    protected abstract void SetDelta(T gesture, float delta);

    private void Send(ContinuousGesturePhase phase, float delta)
    {
        _gesture.Phase = phase;
        SetDelta(_gesture, delta);
        _gesture.Position = (_a!.Position + _b!.Position) / 2f;
        _gesture.Selection = Pick(_gesture.Position);
        Raise();
    }
}
