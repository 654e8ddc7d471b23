namespace Felt.Engine.Scene;

/// <summary>Resumes a routine after a number of scaled seconds (never while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}
