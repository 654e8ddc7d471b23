using System.Numerics;

namespace Felt.Engine.Gestures;

/// <summary>
/// Drags with <see cref="GestureRecognizer.RequiredFingerCount"/> fingers: started once they moved farther than
/// <see cref="MoveTolerance"/> from where they went down, updated whenever their centre moves, ended when a finger
/// lifts or the finger count no longer fits.
/// </summary>
public sealed class DragRecognizer : GestureRecognizer<DragGesture>
{
    private readonly List<Finger> _fingers = new();
    private bool _active;
    private Vector2 _last;

    /// <summary>Pixels the fingers may move before a drag starts.</summary>
    public float MoveTolerance = 5f;

    /// <summary>With two or more fingers, every finger must move the same way to start.</summary>
    public bool ApplySameDirectionConstraint;

    public override string EventMessageName => "OnDrag";

    internal override void Step(FingerGestures root, float time)
    {
        IReadOnlyList<Finger> touching = root.Touching;
        if (_active)
        {
            bool lifted = _fingers.Exists(static f => !f.IsDown);
            if (lifted || !FingerCountFits(touching.Count))
            {
                _gesture.Phase = ContinuousGesturePhase.Ended;
                _gesture.DeltaMove = Vector2.Zero;
                _active = false;
                Raise();
                return;
            }
            Vector2 position = Centre(_fingers);
            if (position == _last) return;
            _gesture.Phase = ContinuousGesturePhase.Updated;
            _gesture.DeltaMove = position - _last;
            _gesture.TotalMove += _gesture.DeltaMove;
            _gesture.Position = position;
            _gesture.Selection = Pick(position);
            _last = position;
            Raise();
            return;
        }

        if (RequiredFingerCount <= 0 || !FingerCountFits(touching.Count)) return;
        _fingers.Clear();
        for (int i = 0; i < RequiredFingerCount; i++) _fingers.Add(touching[i]);
        bool moving = false, away = false;
        for (int i = 0; i < _fingers.Count; i++)
        {
            moving |= _fingers[i].IsMoving;
            away |= _fingers[i].DistanceFromStart > MoveTolerance;
        }
        if (!moving || !away) return;
        if (ApplySameDirectionConstraint && _fingers.Count > 1 && !SameDirection()) return;
        Vector2 start = Centre(_fingers, start: true), now = Centre(_fingers);
        _active = true;
        _gesture.SetFingers(_fingers);
        _gesture.StartTime = time;
        _gesture.StartPosition = start;
        _gesture.StartSelection = Pick(start);
        _gesture.Position = now;
        _gesture.Selection = Pick(now);
        _gesture.Phase = ContinuousGesturePhase.Started;
        _gesture.DeltaMove = now - start;
        _gesture.TotalMove = now - start;
        _last = now;
        Raise();
    }

    internal override void ResetState() => _active = false;

    private bool SameDirection()
    {
        Vector2 first = _fingers[0].DeltaPosition;
        if (first == Vector2.Zero) return false;
        for (int i = 1; i < _fingers.Count; i++)
        {
            Vector2 d = _fingers[i].DeltaPosition;
            if (d == Vector2.Zero || Vector2.Dot(Vector2.Normalize(first), Vector2.Normalize(d)) <= 0.5f) return false;
        }
        return true;
    }
}
