namespace Felt.Engine.Scene;

/// <summary>Resumes a routine after a number of wall-clock seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}
