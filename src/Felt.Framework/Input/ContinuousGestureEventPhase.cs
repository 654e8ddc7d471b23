namespace Felt.Framework.Input;

/// <summary>The phase of drags and pinches that handlers receive.</summary>
public enum ContinuousGestureEventPhase
{
    None = 0,
    Started = 1,
    Updated = 2,
    Ended = 3,
}
