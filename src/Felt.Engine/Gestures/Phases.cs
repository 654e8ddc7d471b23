namespace Felt.Engine.Gestures;

/// <summary>Whether the pointer entered or left the object under it.</summary>
public enum FingerHoverPhase
{
    None = 0,
    Enter = 1,
    Exit = 2,
}

/// <summary>The life of one stretch of moving (or resting) of a finger.</summary>
public enum FingerMotionPhase
{
    None = 0,
    Started = 1,
    Updated = 2,
    Ended = 3,
}

/// <summary>The life of a gesture that lasts over several frames (drag, pinch, twist).</summary>
public enum ContinuousGesturePhase
{
    None = 0,
    Started = 1,
    Updated = 2,
    Ended = 3,
}
