namespace Felt.Engine.Gestures;

/// <summary>A finger held still for <see cref="Duration"/> seconds: one event while it stays down.</summary>
public sealed class LongPressRecognizer : GestureRecognizer<LongPressGesture>
{
    private Finger? _finger;
    private bool _done;

    /// <summary>Seconds the finger must be held.</summary>
    public float Duration = 1f;

    /// <summary>Pixels the finger may move while held.</summary>
    public float MoveTolerance = 10f;

    public override string EventMessageName => "OnLongPress";

    internal override void Step(FingerGestures root, float time)
    {
        IReadOnlyList<Finger> touching = root.Touching;
        if (_finger is null)
        {
            if (touching.Count == 0 || !FingerCountFits(touching.Count) || !touching[0].JustPressed) return;
            _finger = touching[0];
            _done = false;
        }
        if (!_finger.IsDown || !FingerCountFits(touching.Count))
        {
            _finger = null;
            return;
        }
        if (_done) return;
        if (_finger.DistanceFromStart > MoveTolerance)
        {
            _done = true; // moved: no long press until the next press
            return;
        }
        if (time - _finger.StarTime < Duration) return;
        _done = true;
        _finger.WasLongPressed = true;
        _gesture.SetFingers([_finger]);
        _gesture.StartTime = _finger.StarTime;
        _gesture.StartPosition = _finger.StartPosition;
        _gesture.Position = _finger.Position;
        _gesture.Selection = _gesture.StartSelection = Pick(_finger.Position);
        _gesture.Phase = ContinuousGesturePhase.None;
        Raise();
    }

    internal override void ResetState() => _finger = null;
}
