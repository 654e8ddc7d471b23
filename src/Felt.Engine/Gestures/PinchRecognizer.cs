using System.Numerics;

namespace Felt.Engine.Gestures;

/// <summary>
/// Two fingers moving apart or together: started once the gap changed by more than <see cref="MinDistance"/> with
/// the fingers' moves pointing away from each other (their direction dot product at most <see cref="MinDOT"/>),
/// updated while the gap changes, ended when a finger lifts.
/// </summary>
public sealed class PinchRecognizer : GestureRecognizer<PinchGesture>
{
    // Gap changes below this (pixels) are rounding, not movement.
    private const float Epsilon = 0.01f;

    private Finger? _a, _b;
    private bool _active;
    private float _gap;

    /// <summary>Pixels the gap must change before a pinch starts.</summary>
    public float MinDistance = 5f;

    /// <summary>Largest dot product of the two fingers' move directions that still counts as a pinch (-1: exactly opposite).</summary>
    public float MinDOT = -0.7f;

    public PinchRecognizer()
    {
        RequiredFingerCount = 2;
        IsExclusive = true;
    }

    public override string EventMessageName => "OnPinch";

    internal override void Step(FingerGestures root, float time)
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
            float gap = Vector2.Distance(_a.Position, _b.Position);
            if (Math.Abs(gap - _gap) < Epsilon) return;
            float delta = gap - _gap;
            _gap = gap;
            Send(ContinuousGesturePhase.Updated, delta);
            return;
        }
        if (touching.Count != 2) return;
        Finger a = touching[0], b = touching[1];
        if (!a.IsMoving && !b.IsMoving) return;
        if (a.IsMoving && b.IsMoving && Vector2.Dot(Vector2.Normalize(a.DeltaPosition), Vector2.Normalize(b.DeltaPosition)) > MinDOT) return;
        float startGap = Vector2.Distance(a.StartPosition, b.StartPosition);
        float now = Vector2.Distance(a.Position, b.Position);
        if (Math.Abs(now - startGap) < Math.Max(MinDistance, Epsilon)) return;
        _a = a;
        _b = b;
        _active = true;
        _gap = now;
        _gesture.SetFingers([a, b]);
        _gesture.StartTime = time;
        _gesture.StartPosition = (a.StartPosition + b.StartPosition) / 2f;
        _gesture.StartSelection = Pick(_gesture.StartPosition);
        Send(ContinuousGesturePhase.Started, now - startGap);
    }

    internal override void ResetState() => _active = false;

    private void Send(ContinuousGesturePhase phase, float delta)
    {
        _gesture.Phase = phase;
        _gesture.Delta = delta;
        _gesture.Gap = _gap;
        _gesture.Position = (_a!.Position + _b!.Position) / 2f;
        _gesture.Selection = Pick(_gesture.Position);
        Raise();
    }
}
