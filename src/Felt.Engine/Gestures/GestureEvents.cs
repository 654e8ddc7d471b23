using System.Numerics;
using Felt.Engine.Scene;

namespace Felt.Engine.Gestures;

/// <summary>Something one finger did: where, and the object under it.</summary>
public class FingerEvent
{
    public Finger? Finger { get; set; }

    public Vector2 Position { get; set; }

    /// <summary>The object under the finger (may be none).</summary>
    public SceneObject? Selection { get; set; }
}

public sealed class FingerDownEvent : FingerEvent;

public sealed class FingerUpEvent : FingerEvent
{
    /// <summary>Seconds the finger was down.</summary>
    public float TimeHeldDown { get; set; }
}

public sealed class FingerHoverEvent : FingerEvent
{
    public FingerHoverPhase Phase { get; set; }
}

public sealed class FingerMotionEvent : FingerEvent
{
    public FingerMotionPhase Phase { get; set; }

    /// <summary>True for a resting finger, false for a moving one.</summary>
    public bool Stationary { get; set; }
}

/// <summary>A recognised gesture: where it is, where it began, the fingers doing it and its phase.</summary>
public class Gesture
{
    private readonly List<Finger> _fingers = new();

    public Vector2 Position { get; set; }

    public Vector2 StartPosition { get; set; }

    /// <summary>The object under the gesture now (may be none).</summary>
    public SceneObject? Selection { get; set; }

    /// <summary>The object under the gesture when it began.</summary>
    public SceneObject? StartSelection { get; set; }

    public ContinuousGesturePhase Phase { get; set; }

    /// <summary>The fingers of the gesture, lowest index first.</summary>
    public IReadOnlyList<Finger> Fingers => _fingers;

    /// <summary>When it began (unscaled seconds).</summary>
    public float StartTime { get; set; }

    /// <summary>Replaces the finger list.</summary>
    public void SetFingers(IEnumerable<Finger> fingers)
    {
        _fingers.Clear();
        _fingers.AddRange(fingers);
    }
}

public sealed class DragGesture : Gesture
{
    /// <summary>Movement since the last event, in pixels.</summary>
    public Vector2 DeltaMove { get; set; }

    /// <summary>Movement since the drag began.</summary>
    public Vector2 TotalMove { get; set; }
}

public sealed class LongPressGesture : Gesture;

public sealed class TapGesture : Gesture
{
    public int Taps { get; set; }
}

public sealed class SwipeGesture : Gesture
{
    /// <summary>From where the finger went down to where it lifted, in pixels.</summary>
    public Vector2 Move { get; set; }

    /// <summary>Pixels a second.</summary>
    public float Velocity { get; set; }
}

public sealed class PinchGesture : Gesture
{
    /// <summary>Change of the gap since the last event, in pixels (positive: fingers apart).</summary>
    public float Delta { get; set; }

    /// <summary>Distance between the two fingers.</summary>
    public float Gap { get; set; }
}

public sealed class TwistGesture : Gesture
{
    /// <summary>Degrees turned since the last event (anticlockwise positive).</summary>
    public float DeltaRotation { get; set; }

    /// <summary>Degrees turned since the twist began.</summary>
    public float TotalRotation { get; set; }
}
