namespace Felt.Engine.Scene;

/// <summary>Resumes a routine at the end of the current frame, after rendering.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    /// <summary>One shared instance: the instruction carries no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}
