namespace Felt.Lua.Conversion;

/// <summary>The arithmetic metamethods a by-value kind may define.</summary>
public enum LuaValueOperator
{
    Add,
    Subtract,
    Multiply,
    Divide,
    Negate,
}
