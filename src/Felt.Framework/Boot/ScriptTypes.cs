using System.Collections.Concurrent;
using Felt.Engine.Scripting;
using Felt.Lua.Binding;

namespace Felt.Framework.Boot;

/// <summary>Finds a native type by the class name scripts use for it, across the engine and framework registries.</summary>
internal static class ScriptTypes
{
    private static readonly ConcurrentDictionary<string, Type?> s_cache = new(StringComparer.Ordinal);

    public static Type? Find(string className) => s_cache.GetOrAdd(className, static name =>
    {
        foreach (LuaRegistry registry in (LuaRegistry[])[FrameworkLuaRegistry.Instance, EngineLuaRegistry.Instance])
            foreach (LuaClassEntry entry in registry.Classes)
                if (entry.LuaName == name) return entry.Type;
        return null;
    });
}
