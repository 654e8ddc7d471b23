namespace Felt.Engine.Gestures;

/// <summary>Raises an event for every finger that lifts, with how long it was down.</summary>
public sealed class FingerUpDetector : FingerGesturesComponent
{
    private readonly FingerUpEvent _event = new();

    public event Action<FingerUpEvent>? OnFingerUp;

    internal override void Step(FingerGestures root, float time)
    {
        IReadOnlyList<Finger> fingers = root.Fingers;
        for (int n = 0; n < fingers.Count; n++)
        {
            Finger f = fingers[n];
            if (!f.JustReleased) continue;
            _event.Finger = f;
            _event.Position = f.Position;
            _event.Selection = Pick(f.Position);
            _event.TimeHeldDown = time - f.StarTime;
            OnFingerUp?.Invoke(_event);
            Broadcast("OnFingerUp", _event);
        }
    }
}
