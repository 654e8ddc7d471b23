namespace Felt.Lua.Conversion;

/// <summary>A value on the Lua stack that cannot become what a parameter asks for.</summary>
internal sealed class LuaArgumentException(int stackIndex, string problem) : Exception(problem)
{
    /// <summary>The stack index of the offending value.</summary>
    public int StackIndex { get; } = stackIndex;
}
