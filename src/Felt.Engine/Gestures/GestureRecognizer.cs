using System.Numerics;

namespace Felt.Engine.Gestures;

/// <summary>Settings every recognizer shares: how many fingers, and whether exactly that many must touch.</summary>
public abstract class GestureRecognizer : FingerGesturesComponent
{
    /// <summary>Fingers the gesture is made with.</summary>
    public int RequiredFingerCount = 1;

    /// <summary>Recognised only while exactly <see cref="RequiredFingerCount"/> fingers touch the screen.</summary>
    public bool IsExclusive;

    /// <summary>Gestures of this recognizer that may run at once (this library runs one at a time).</summary>
    public int MaxSimultaneousGestures = 1;

    /// <summary>The name of the broadcast message.</summary>
    public abstract string EventMessageName { get; }

    protected bool FingerCountFits(int touching) => IsExclusive ? touching == RequiredFingerCount : touching >= RequiredFingerCount;

    protected static Vector2 Centre(IReadOnlyList<Finger> fingers, bool start = false)
    {
        Vector2 sum = Vector2.Zero;
        for (int i = 0; i < fingers.Count; i++) sum += start ? fingers[i].StartPosition : fingers[i].Position;
        return fingers.Count == 0 ? sum : sum / fingers.Count;
    }
}

/// <summary>A recognizer raising gestures of one type to its subscribers.</summary>
public abstract class GestureRecognizer<T> : GestureRecognizer where T : Gesture, new()
{
    protected readonly T _gesture = new();

    public event Action<T>? OnGesture;

    protected void Raise()
    {
        OnGesture?.Invoke(_gesture);
        Broadcast(EventMessageName, _gesture);
    }
}
