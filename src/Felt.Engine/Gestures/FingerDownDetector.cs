namespace Felt.Engine.Gestures;

/// <summary>Raises an event for every finger that goes down.</summary>
public sealed class FingerDownDetector : FingerGesturesComponent
{
    private readonly FingerDownEvent _event = new();

    public event Action<FingerDownEvent>? OnFingerDown;

    internal override void Step(FingerGestures root, float time)
    {
        IReadOnlyList<Finger> fingers = root.Fingers;
        for (int n = 0; n < fingers.Count; n++)
        {
            Finger f = fingers[n];
            if (!f.JustPressed) continue;
            _event.Finger = f;
            _event.Position = f.Position;
            _event.Selection = Pick(f.Position);
            OnFingerDown?.Invoke(_event);
            Broadcast("OnFingerDown", _event);
        }
    }
}
