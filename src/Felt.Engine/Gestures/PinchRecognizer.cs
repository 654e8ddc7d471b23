using System.Numerics;

namespace Felt.Engine.Gestures;

/// <summary>
/// Two fingers moving apart or together: started once the gap changed by more than <see cref="MinDistance"/> with
/// the fingers' moves pointing away from each other (their direction dot product at most <see cref="MinDOT"/>),
/// updated while the gap changes, ended when a finger lifts.
/// </summary>
public sealed class PinchRecognizer : TwoFingerRecognizer<PinchGesture>
{
    // Gap changes below this (pixels) are rounding, not movement.
    private const float Epsilon = 0.01f;

    private float _gap;

    /// <summary>Pixels the gap must change before a pinch starts.</summary>
    public float MinDistance = 5f;

    /// <summary>Largest dot product of the two fingers' move directions that still counts as a pinch (-1: exactly opposite).</summary>
    public float MinDOT = -0.7f;

    public override string EventMessageName => "OnPinch";

    protected override bool TryBegin(Finger a, Finger b, out float delta)
    {
        delta = 0f;
        if (a.IsMoving && b.IsMoving && Vector2.Dot(Vector2.Normalize(a.DeltaPosition), Vector2.Normalize(b.DeltaPosition)) > MinDOT) return false;
        float startGap = Vector2.Distance(a.StartPosition, b.StartPosition);
        float now = Vector2.Distance(a.Position, b.Position);
        if (Math.Abs(now - startGap) < Math.Max(MinDistance, Epsilon)) return false;
        _gap = now;
        delta = now - startGap;
        return true;
    }

    protected override bool TryUpdate(Vector2 a, Vector2 b, out float delta)
    {
        float gap = Vector2.Distance(a, b);
        delta = gap - _gap;
        if (Math.Abs(delta) < Epsilon) return false;
        _gap = gap;
        return true;
    }

    protected override void SetDelta(PinchGesture gesture, float delta)
    {
        gesture.Delta = delta;
        gesture.Gap = _gap;
    }
}
