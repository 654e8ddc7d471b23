using System.Numerics;

namespace Felt.Engine.Gestures;

/// <summary>
/// Two fingers turning round each other: started once the line between them turned by <see cref="MinRotation"/>
/// degrees, updated while it turns, ended when a finger lifts.
/// </summary>
public sealed class TwistRecognizer : GestureRecognizer<TwistGesture>
{
    private Finger? _a, _b;
    private bool _active;
    private float _angle;

    /// <summary>Degrees the fingers must turn before a twist starts.</summary>
    public float MinRotation = 1f;

    public TwistRecognizer()
    {
        RequiredFingerCount = 2;
        IsExclusive = true;
    }

    public override string EventMessageName => "OnTwist";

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
            float angle = Angle(_a.Position, _b.Position);
            float delta = Wrap(angle - _angle);
            if (delta == 0f) return;
            _angle = angle;
            _gesture.TotalRotation += delta;
            Send(ContinuousGesturePhase.Updated, delta);
            return;
        }
        if (touching.Count != 2) return;
        Finger a = touching[0], b = touching[1];
        if (!a.IsMoving && !b.IsMoving) return;
        float total = Wrap(Angle(a.Position, b.Position) - Angle(a.StartPosition, b.StartPosition));
        if (Math.Abs(total) < Math.Max(MinRotation, 1e-4f)) return;
        _a = a;
        _b = b;
        _active = true;
        _angle = Angle(a.Position, b.Position);
        _gesture.SetFingers([a, b]);
        _gesture.StartTime = time;
        _gesture.StartPosition = (a.StartPosition + b.StartPosition) / 2f;
        _gesture.StartSelection = Pick(_gesture.StartPosition);
        _gesture.TotalRotation = total;
        Send(ContinuousGesturePhase.Started, total);
    }

    internal override void ResetState() => _active = false;

    private static float Angle(Vector2 a, Vector2 b) => MathF.Atan2(b.Y - a.Y, b.X - a.X) * 180f / MathF.PI;

    private static float Wrap(float degrees)
    {
        while (degrees > 180f) degrees -= 360f;
        while (degrees < -180f) degrees += 360f;
        return degrees;
    }

    private void Send(ContinuousGesturePhase phase, float delta)
    {
        _gesture.Phase = phase;
        _gesture.DeltaRotation = delta;
        _gesture.Position = (_a!.Position + _b!.Position) / 2f;
        _gesture.Selection = Pick(_gesture.Position);
        Raise();
    }
}
