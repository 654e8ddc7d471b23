namespace Felt.Lua.Conversion;

/// <summary>The call itself is wrong: a missing or destroyed self, or no overload for the arguments given.</summary>
internal sealed class LuaCallException(string message) : Exception(message);
