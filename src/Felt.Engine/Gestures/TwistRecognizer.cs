using System.Numerics;

namespace Felt.Engine.Gestures;

/// <summary>
/// Two fingers turning round each other: started once the line between them turned by <see cref="MinRotation"/>
/// degrees, updated while it turns, ended when a finger lifts.
/// </summary>
public sealed class TwistRecognizer : TwoFingerRecognizer<TwistGesture>
{
    private float _angle;

    /// <summary>Degrees the fingers must turn before a twist starts.</summary>
    public float MinRotation = 1f;

    public override string EventMessageName => "OnTwist";

    protected override bool TryBegin(Finger a, Finger b, out float delta)
    {
        delta = Wrap(Angle(a.Position, b.Position) - Angle(a.StartPosition, b.StartPosition));
        if (Math.Abs(delta) < Math.Max(MinRotation, 1e-4f)) return false;
        _angle = Angle(a.Position, b.Position);
        _gesture.TotalRotation = delta;
        return true;
    }

    protected override bool TryUpdate(Vector2 a, Vector2 b, out float delta)
    {
        float angle = Angle(a, b);
        delta = Wrap(angle - _angle);
        if (delta == 0f) return false;
        _angle = angle;
        _gesture.TotalRotation += delta;
        return true;
    }

    protected override void SetDelta(TwistGesture gesture, float delta) => gesture.DeltaRotation = delta;

    private static float Angle(Vector2 a, Vector2 b) => MathF.Atan2(b.Y - a.Y, b.X - a.X) * 180f / MathF.PI;

    private static float Wrap(float degrees)
    {
        while (degrees > 180f) degrees -= 360f;
        while (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
