namespace Felt.Engine.Gestures;

/// <summary>Raises an event for every finger that lifts, with how long it was down.</summary>
public sealed class FingerUpDetector() : FingerEdgeDetector<FingerUpEvent>("OnFingerUp")
{
    public event Action<FingerUpEvent>? OnFingerUp;

    protected override bool Crossed(Finger finger) => finger.JustReleased;

    protected override void Fill(FingerUpEvent e, Finger finger, float time) => e.TimeHeldDown = time - finger.StarTime;

    protected override void Notify(FingerUpEvent e) => OnFingerUp?.Invoke(e);
}
