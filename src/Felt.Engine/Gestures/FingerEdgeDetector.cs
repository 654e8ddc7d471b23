namespace Felt.Engine.Gestures;

/// <summary>
/// Raises one event for every finger that crosses an edge this step (goes down, lifts): to the kind's subscribers,
/// then as a broadcast message. The event object is reused from step to step.
/// </summary>
public abstract class FingerEdgeDetector<TEvent> : FingerGesturesComponent where TEvent : FingerEvent, new()
{
    private readonly TEvent _event = new();
    private readonly string _message;

    protected FingerEdgeDetector(string message) => _message = message;

    /// <summary>Whether the finger crossed the kind's edge this step.</summary>
    protected abstract bool Crossed(Finger finger);

    /// <summary>Fills the kind's own fields of the event.</summary>
    protected virtual void Fill(TEvent e, Finger finger, float time) { }

    /// <summary>Calls the kind's subscribers.</summary>
    protected abstract void Notify(TEvent e);

    internal sealed override void Step(FingerGestures root, float time)
    {
        IReadOnlyList<Finger> fingers = root.Fingers;
        for (int n = 0; n < fingers.Count; n++)
        {
            Finger f = fingers[n];
            if (!Crossed(f)) continue;
            _event.Finger = f;
            _event.Position = f.Position;
            _event.Selection = Pick(f.Position);
            Fill(_event, f, time);
            Notify(_event);
            Broadcast(_message, _event);
        }
    }
}
