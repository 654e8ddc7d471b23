/*
 * Turns each finger's state into two event streams, moving and resting, sent both to subscribers
 * and as a broadcast. Step compares that state with flags remembered per finger, ends the opposite
 * stretch before starting or updating the current one, and passes each change to Raise. ResetState
 * forgets open stretches without raising Ended.
 */
namespace Felt.Engine.Gestures;

/// <summary>
/// For each finger that is down, stretches of moving and of resting, each started, updated every step and ended;
/// a finger that lifts ends the stretch it was in.
/// </summary>
public sealed class FingerMotionDetector : FingerGesturesComponent
{
    /// <summary>
    /// Reused for every raise, so a handler that keeps the reference sees it overwritten by the
    /// next event.
    /// </summary>
    private readonly FingerMotionEvent _event = new();
    /// <summary>
    /// Indexed by Finger.Index, not list position; between steps at most one of the two flags is
    /// set for a finger.
    /// </summary>
    private readonly bool[] _moving = new bool[FingerGestures.MaxFingers];
    private readonly bool[] _resting = new bool[FingerGestures.MaxFingers];

    public event Action<FingerMotionEvent>? OnFingerMove;

    public event Action<FingerMotionEvent>? OnFingerStationary;

    internal override void Step(FingerGestures root, float time)
    {
        IReadOnlyList<Finger> fingers = root.Fingers;
        for (int n = 0; n < fingers.Count; n++)
        {
            Finger f = fingers[n];
            int i = f.Index;
            if (f.IsDown)
            {
                if (f.IsMoving)
                {
                    // A resting finger that starts to move raises stationary Ended, then move
                    // Started, in the same step.
                    if (_resting[i]) Raise(f, true, FingerMotionPhase.Ended);
                    _resting[i] = false;
                    // Reads the flag before it is set below; otherwise Started would never be
                    // raised.
                    Raise(f, false, _moving[i] ? FingerMotionPhase.Updated : FingerMotionPhase.Started);
                    _moving[i] = true;
                }
                else
                {
                    if (_moving[i]) Raise(f, false, FingerMotionPhase.Ended);
                    _moving[i] = false;
                    Raise(f, true, _resting[i] ? FingerMotionPhase.Updated : FingerMotionPhase.Started);
                    _resting[i] = true;
                }
            }
            else if (f.JustReleased)
            {
                if (_moving[i]) Raise(f, false, FingerMotionPhase.Ended);
                if (_resting[i]) Raise(f, true, FingerMotionPhase.Ended);
                _moving[i] = _resting[i] = false;
            }
        }
    }

    internal override void ResetState()
    {
        Array.Clear(_moving);
        Array.Clear(_resting);
    }

    private void Raise(Finger f, bool stationary, FingerMotionPhase phase)
    {
        _event.Finger = f;
        _event.Position = f.Position;
        // Picked afresh for each event, so Ended may carry a different object from Started.
        _event.Selection = Pick(f.Position);
        _event.Phase = phase;
        _event.Stationary = stationary;
        if (stationary)
        {
            OnFingerStationary?.Invoke(_event);
            Broadcast("OnFingerStationary", _event);
        }
        else
        {
            OnFingerMove?.Invoke(_event);
            Broadcast("OnFingerMove", _event);
        }
    }
}
