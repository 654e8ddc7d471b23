namespace Felt.Engine.Scene;

/// <summary>Base of the values a routine can yield to wait on something.</summary>
public abstract class YieldInstruction;
