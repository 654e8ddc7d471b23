using System.Numerics;

namespace Felt.Engine.Gestures;

/// <summary>
/// Taps: a press and release that moved at most <see cref="MoveTolerance"/> and lasted at most <see cref="MaxDuration"/>.
/// With <see cref="RequiredTaps"/> above one, that many taps with at most <see cref="MaxDelayBetweenTaps"/> seconds
/// between them make one event. A press that became a long press is no tap, whatever its duration.
/// </summary>
public sealed class TapRecognizer : GestureRecognizer<TapGesture>
{
    private Finger? _finger;
    private int _taps;
    private float _lastUp;
    private Vector2 _firstPosition;

    public int RequiredTaps = 1;

    /// <summary>Seconds from one tap's release to the next press.</summary>
    public float MaxDelayBetweenTaps = 0.3f;

    /// <summary>Seconds a press may last (0: any).</summary>
    public float MaxDuration = 0.5f;

    /// <summary>Pixels the finger may move during a tap, and the next tap may land from the first.</summary>
    public float MoveTolerance = 20f;

    public override string EventMessageName => RequiredTaps > 1 ? "OnDoubleTap" : "OnTap";

    internal override void Step(FingerGestures root, float time)
    {
        IReadOnlyList<Finger> touching = root.Touching;
        if (_taps > 0 && _finger is null && time - _lastUp > MaxDelayBetweenTaps) _taps = 0;
        if (_finger is null)
        {
            Finger? pressed = null;
            for (int i = 0; i < touching.Count && pressed is null; i++)
                if (touching[i].JustPressed) pressed = touching[i];
            if (pressed is null || !FingerCountFits(touching.Count)) return;
            if (_taps > 0 && (pressed.Position - _firstPosition).Length() > MoveTolerance) _taps = 0;
            _finger = pressed;
            if (_taps == 0) _firstPosition = pressed.Position;
            return;
        }
        if (IsExclusive && touching.Count > RequiredFingerCount)
        {
            Fail();
            return;
        }
        if (_finger.IsDown)
        {
            if (_finger.WasLongPressed || _finger.DistanceFromStart > MoveTolerance || (MaxDuration > 0 && time - _finger.StarTime > MaxDuration)) Fail();
            return;
        }
        // Released in this step.
        Finger done = _finger;
        _finger = null;
        if (done.WasLongPressed || done.DistanceFromStart > MoveTolerance || (MaxDuration > 0 && time - done.StarTime > MaxDuration))
        {
            _taps = 0;
            return;
        }
        _taps++;
        _lastUp = time;
        if (_taps < Math.Max(1, RequiredTaps)) return;
        _gesture.Taps = _taps;
        _taps = 0;
        _gesture.SetFingers([done]);
        _gesture.StartTime = done.StarTime;
        _gesture.StartPosition = _firstPosition;
        _gesture.Position = done.Position;
        _gesture.Selection = _gesture.StartSelection = Pick(done.Position);
        _gesture.Phase = ContinuousGesturePhase.None;
        Raise();
    }

    internal override void ResetState()
    {
        _finger = null;
        _taps = 0;
    }

    private void Fail()
    {
        _finger = null;
        _taps = 0;
    }
}
