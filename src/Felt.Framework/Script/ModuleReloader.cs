using Felt.Lua;

namespace Felt.Framework.Script;

/// <summary>
/// Re-requires one module of a running state from new source. The new chunk runs as require would run it; when it
/// loads and runs cleanly it becomes the module, and the old module table turns into a window onto the new one, so
/// modules that kept the old table reach the new code. A module may define <c>OnReload(old)</c> to carry its state
/// over; without one, the old table's values that are not functions and that the new module leaves unset are kept.
/// A syntax or runtime error leaves the old module in use.
/// </summary>
internal static class ModuleReloader
{
    private const string ReloadChunk = """
        local name, source = ...
        local loaded = package.loaded
        local old = loaded[name]
        if old == nil then return "absent" end
        local fn, err = load(source, "@" .. name, "t")
        if not fn then return "error", err end
        local ok, new = xpcall(fn, debug.traceback, name)
        if not ok then return "error", new end
        if new == nil then new = true end
        if type(old) == "table" and type(new) == "table" and old ~= new then
            local carry = rawget(new, "OnReload")
            if type(carry) == "function" then
                local carried, e = xpcall(carry, debug.traceback, old)
                if not carried then return "error", e end
            else
                for k, v in pairs(old) do
                    if type(v) ~= "function" and rawget(new, k) == nil then new[k] = v end
                end
            end
            for k in pairs(old) do rawset(old, k, nil) end
            setmetatable(old, { __index = new, __newindex = new, __pairs = function() return next, new, nil end })
        end
        loaded[name] = new
        return "reloaded"
        """;

    /// <summary>What a reload did.</summary>
    public enum Outcome
    {
        /// <summary>The new code is the module now.</summary>
        Reloaded,

        /// <summary>The module was never required in this state: the next require reads the new source.</summary>
        NotLoaded,

        /// <summary>The new code did not compile or failed while running; the old module stays.</summary>
        Failed,
    }

    /// <summary>Reloads module <paramref name="name"/> ("logic/lobby") from <paramref name="source"/>; the error text on failure.</summary>
    public static (Outcome Outcome, string? Error) Reload(LuaState state, string name, byte[] source)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(source);
        using LuaFunction chunk = state.Load(System.Text.Encoding.UTF8.GetBytes(ReloadChunk), "=reload");
        object?[] r = chunk.Call(name, source);
        return (r.Length > 0 ? r[0] as string : null) switch
        {
            "reloaded" => (Outcome.Reloaded, null),
            "absent" => (Outcome.NotLoaded, null),
            _ => (Outcome.Failed, r.Length > 1 ? r[1]?.ToString() : "reload failed"),
        };
    }
}
