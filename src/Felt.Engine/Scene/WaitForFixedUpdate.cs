namespace Felt.Engine.Scene;

/// <summary>Resumes a routine after the next fixed step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    public static readonly WaitForFixedUpdate Instance = new();
}
