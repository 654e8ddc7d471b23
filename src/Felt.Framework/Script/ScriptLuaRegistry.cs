using Felt.Lua.Binding;

namespace Felt.Framework.Script;

/// <summary>The script classes scripts see, with the members listed for each.</summary>
internal static class ScriptLuaRegistry
{
    public static void Add(LuaRegistry registry) => registry
        .Add(typeof(LuaEventAdapter), null, "CallEvent", "RegEvent", "UnRegEvent");
}
