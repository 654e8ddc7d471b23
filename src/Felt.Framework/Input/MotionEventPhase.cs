namespace Felt.Framework.Input;

/// <summary>The move and stationary phase handlers receive.</summary>
public enum MotionEventPhase
{
    None = 0,
    Started = 1,
    Updated = 2,
    Ended = 3,
}
