namespace Felt.Engine.Gestures;

/// <summary>Raises an event for every finger that goes down.</summary>
public sealed class FingerDownDetector() : FingerEdgeDetector<FingerDownEvent>("OnFingerDown")
{
    public event Action<FingerDownEvent>? OnFingerDown;

    protected override bool Crossed(Finger finger) => finger.JustPressed;

    protected override void Notify(FingerDownEvent e) => OnFingerDown?.Invoke(e);
}
