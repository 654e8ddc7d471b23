namespace Felt.Lua;

/// <summary>
/// Where a state reads scripts: <see cref="LuaState.DoFile"/>, require, dofile and loadfile ask it for a name
/// exactly as the script gave it (require "a.b" asks for "a.b"); the host maps names to files or bundles.
/// </summary>
public abstract class LuaScriptSource
{
    /// <summary>The source bytes of the script <paramref name="name"/>, or null when there is no such script.</summary>
    public abstract byte[]? ReadFile(string name);
}
