/*
 * Prepares a new Lua state before any script runs and supplies the native functions behind its
 * global helpers. Install fills the registry with the entries other bridge code looks up, then
 * compiles and runs a Lua prelude, handing it a table of native functions. The prelude defines
 * print, IsNull, json, loadfile and dofile, restricts module loading, and returns the message
 * handler, which Install stores. At run time those helpers call back into the Native methods,
 * which find their LuaState through FromHandle. Script text reaches Lua through LoadChunk, whether
 * it was asked for by loadfile, dofile or require.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Felt.Lua.Binding;
using Felt.Lua.Conversion;
using Felt.Lua.Json;
using Felt.Lua.Native;

namespace Felt.Lua;

// What every state gets before any script runs.
public sealed unsafe partial class LuaState
{
    /// <summary>
    /// Runs once with the natives table as its only argument. Library functions are captured in
    /// locals first, so a script that later replaces a global such as tostring does not change
    /// print or the handler. In loadfile, upvalue 1 of a freshly loaded chunk is its _ENV, which is
    /// why setting it changes the chunk's globals. The chunk's return value is the handler that
    /// Install keeps.
    /// </summary>
    private const string PreludeSource = """
        local natives = ...
        local error, select, tostring, type, pcall, concat = error, select, tostring, type, pcall, table.concat
        local traceback, setupvalue = debug.traceback, debug.setupvalue
        local log, seterror, loadsource = natives.log, natives.seterror, natives.loadsource

        -- print goes to the bridge's log (LuaLog: the engine's info log in the client), arguments joined with tabs.
        function print(...)
          local n = select('#', ...)
          if n == 1 then return log(tostring((...))) end
          local parts = {}
          for i = 1, n do parts[i] = tostring((select(i, ...))) end
          log(concat(parts, '\t'))
        end

        IsNull = natives.isnull
        json = natives.json

        -- Scripts come only from the host's script source: no file paths, no native modules.
        package.searchers = { package.searchers[1], natives.searcher }
        package.path, package.cpath, package.loadlib = '', '', nil

        function loadfile(name, mode, env)
          local f, e = loadsource(name)
          if f ~= nil and env ~= nil then setupvalue(f, 1, env) end
          return f, e
        end

        function dofile(name)
          local f, e = loadsource(name)
          if f == nil then error(e, 2) end
          return f()
        end

        os.execute, os.exit, os.remove, os.rename, os.tmpname, os.getenv = nil, nil, nil, nil, nil, nil
        if io then io.popen = nil end

        -- Message handler of calls made from native code: records text and traceback, keeps the error value.
        return function(e)
          local text = e
          if type(e) ~= 'string' then
            local ok, s = pcall(tostring, e)
            text = ok and s or ('(error object is a ' .. type(e) .. ' value)')
          end
          seterror(text, traceback(nil, 2))
          return e
        end
        """;

    /// <summary>
    /// The order matters: the registry entries come first, because the natives and LuaErrors read
    /// them, and the prelude runs last. Expects _self to be allocated already; a failure in the
    /// prelude surfaces as InvalidOperationException.
    /// </summary>
    private void Install()
    {
        // FromHandle reads this pointer back when L is not the cached main thread, for instance
        // inside a coroutine.
        IntPtr L = _L;
        LuaApi.lua_pushlightuserdata(L, (void*)GCHandle.ToIntPtr(_self));
        LuaApi.lua_rawsetp(L, LuaApi.RegistryIndex, (void*)RegistryKeys.State);

        // The original error function: managed functions raise through it (see LuaErrors).
        PushGlobalsTable(L);
        // The key is replaced by the global's value, which rawsetp then pops into the registry;
        // the Pop removes the globals table.
        LuaStrings.Push(L, "error"u8);
        LuaApi.lua_rawget(L, -2);
        LuaApi.lua_rawsetp(L, LuaApi.RegistryIndex, (void*)RegistryKeys.ErrorFunction);
        LuaApi.Pop(L, 1);
        // EnsureStringClose works on the metatable of the value on top. Strings share one
        // metatable, so a single string is enough to prepare it, but ErrorFunction must already be
        // in the registry.
        LuaStrings.Push(L, ""u8);
        LuaErrors.EnsureStringClose(L);
        LuaApi.Pop(L, 1);

        // slot → userdata, weak values: identity while the userdata lives, no leak once it is collected.
        LuaApi.lua_createtable(L, 0, 0);
        LuaApi.lua_createtable(L, 0, 1);
        SetField(L, "__mode"u8, "v"u8);
        LuaApi.lua_setmetatable(L, -2);
        LuaApi.lua_rawsetp(L, LuaApi.RegistryIndex, (void*)RegistryKeys.ObjectCache);

        Metamethods.CreateObjectMetatable(L, "object", typeof(object));
        LuaApi.lua_rawsetp(L, LuaApi.RegistryIndex, (void*)RegistryKeys.DefaultMetatable);

        byte[] chunk = System.Text.Encoding.UTF8.GetBytes(PreludeSource);
        byte[] name = LuaStrings.ZeroTerminated("=[bridge]");
        fixed (byte* c = chunk)
        fixed (byte* n = name)
        {
            if (LuaApi.luaL_loadbufferx(L, c, (nuint)chunk.Length, n, null) != LuaApi.StatusOk)
                throw new InvalidOperationException("The bridge prelude does not compile: " + LuaStrings.Read(L, -1));
        }
        // This table sits above the compiled chunk and becomes its single argument.
        LuaApi.lua_createtable(L, 0, 8);
        SetFunction(L, "log"u8, &NativeLog);
        SetFunction(L, "seterror"u8, &NativeSetError);
        SetFunction(L, "loadsource"u8, &NativeLoadSource);
        SetFunction(L, "searcher"u8, &NativeSearcher);
        SetFunction(L, "isnull"u8, &NativeIsNull);
        LuaStrings.Push(L, "json"u8);
        LuaJson.PushModule(L);
        LuaApi.lua_rawset(L, -3);
        // No message handler is given (0), since the handler is what this call returns.
        if (LuaApi.PCall(L, 1, 1, 0) != LuaApi.StatusOk)
            throw new InvalidOperationException("The bridge prelude failed: " + LuaStrings.Read(L, -1));
        LuaApi.lua_rawsetp(L, LuaApi.RegistryIndex, (void*)RegistryKeys.MessageHandler);
        // Emptying the stack guarantees that the handler pushed next lands in slot 1.
        LuaApi.lua_settop(L, 0);
        // The handler also stays in slot 1 of the main thread's base frame: calls made from there use it in place.
        PushMessageHandler(L);
        _messageHandler = LuaApi.lua_topointer(L, 1);
    }

    /// <summary>
    /// Registry index 2 is where Lua 5.4 keeps the globals table. Pushes one value, which the
    /// caller must pop.
    /// </summary>
    internal static void PushGlobalsTable(IntPtr L) => LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, 2);

    /// <summary>
    /// Expects the table on top. After both pushes it is at -3, and rawset pops key and value, so
    /// the stack ends as it began.
    /// </summary>
    internal static void SetField(IntPtr L, ReadOnlySpan<byte> key, ReadOnlySpan<byte> value)
    {
        LuaStrings.Push(L, key);
        LuaStrings.Push(L, value);
        LuaApi.lua_rawset(L, -3);
    }

    /// <summary>
    /// Expects the table below the given number of upvalues. With two, the stack is table, u1, u2,
    /// key; rotating from -3 gives table, key, u1, u2. The closure then consumes both upvalues,
    /// leaving the table at -3 for rawset.
    /// </summary>
    internal static void SetFunction(IntPtr L, ReadOnlySpan<byte> key, delegate* unmanaged[Cdecl]<IntPtr, int> function, int upvalues = 0)
    {
        LuaStrings.Push(L, key);
        if (upvalues > 0) LuaApi.lua_rotate(L, -1 - upvalues, 1);
        LuaApi.lua_pushcclosure(L, (IntPtr)function, upvalues);
        LuaApi.lua_rawset(L, -3);
    }

    /// <summary>
    /// Managed exceptions must not cross into Lua's native frames, so they are caught and turned
    /// into a Lua error that is raised after this method returns.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int NativeLog(IntPtr L)
    {
        try
        {
            LuaLog.Info(LuaStrings.Read(L, 1));
            return 0;
        }
        catch (Exception e)
        {
            return LuaErrors.Raise(L, "print: " + e.Message);
        }
    }

    /// <summary>
    /// Called from the message handler. A failure is logged instead of raised, because an error
    /// there would displace the script's own.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int NativeSetError(IntPtr L)
    {
        try
        {
            LuaState state = FromHandle(L);
            state._errorMessage = LuaStrings.Read(L, 1);
            state._errorTraceback = LuaApi.lua_type(L, 2) == LuaApi.TString ? LuaStrings.Read(L, 2) : string.Empty;
        }
        catch (Exception e)
        {
            LuaLog.Exception(e);
        }
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int NativeIsNull(IntPtr L)
    {
        bool isNull;
        int t = LuaApi.lua_type(L, 1);
        // TNone is -1 and TNil is 0, so calling IsNull without an argument also yields true.
        if (t <= LuaApi.TNil) isNull = true;
        else if (t == LuaApi.TUserData)
        {
            void* p = LuaApi.lua_touserdata(L, 1);
            // The tag is checked before the object is looked up, so a userdata marked freed never
            // reaches ObjectUserdata.Of.
            isNull = p is not null && (*(uint*)p == UserdataTag.FreedObject
                || (*(uint*)p == UserdataTag.Object && ObjectUserdata.Of(p) is var o && (o is null || LuaDestroyedObjects.IsDestroyed(o))));
        }
        else isNull = false;
        LuaApi.lua_pushboolean(L, isNull ? 1 : 0);
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int NativeLoadSource(IntPtr L)
    {
        try
        {
            string name = LuaValueConverter.ToStringValue(L, 1) ?? throw new LuaArgumentException(1, "script name expected");
            LuaState state = FromHandle(L);
            // On success the compiled function is already on top and is the one result; otherwise
            // the script gets nil and the message.
            if (state.TryLoadScript(L, name, out string? error)) return 1;
            LuaApi.lua_pushnil(L);
            LuaStrings.Push(L, error);
            return 2;
        }
        catch (Exception e)
        {
            return LuaErrors.Raise(L, "loadfile: " + e.Message);
        }
    }

    // A package searcher: a string explains a miss (require then names the module), a loader function is a hit.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int NativeSearcher(IntPtr L)
    {
        // Declared outside the try so the catch can still name something when reading the argument
        // fails.
        string name = "?";
        try
        {
            name = LuaStrings.Read(L, 1);
            LuaState state = FromHandle(L);
            if (state.ScriptSource is null)
            {
                LuaStrings.Push(L, "\n\tno script source is installed");
                return 1;
            }
            byte[]? bytes = state.ScriptSource.ReadFile(name);
            if (bytes is null)
            {
                LuaStrings.Push(L, $"\n\tno script '{name}' in the script source");
                return 1;
            }
            // A script that exists but does not compile raises, so require stops here instead of
            // reporting the module as missing.
            if (!LoadChunk(L, bytes, "@" + name, out string? error))
                return LuaErrors.Raise(L, $"error loading module '{name}':\n\t{error}");
            // Require hands this second result to the loader as extra data, after the module name.
            LuaStrings.Push(L, name);
            return 2;
        }
        catch (Exception e)
        {
            return LuaErrors.Raise(L, $"error reading module '{name}': {e.Message}");
        }
    }

    /// <summary>Reads <paramref name="name"/> from the script source and pushes the compiled chunk.</summary>
    private bool TryLoadScript(IntPtr L, string name, out string? error)
    {
        // Checked on each call because ScriptSource can be replaced or cleared at any time.
        if (ScriptSource is null)
        {
            error = $"cannot open {name}: no script source is installed";
            return false;
        }
        byte[]? bytes = ScriptSource.ReadFile(name);
        if (bytes is null)
        {
            error = $"cannot open {name}: not found in the script source";
            return false;
        }
        // The "@" marks the chunk name as a file name, so Lua's messages read "name:line:".
        return LoadChunk(L, bytes, "@" + name, out error);
    }

    /// <summary>Compiles a chunk: pushes the function, or returns false with the message (nothing left pushed).</summary>
    internal static bool LoadChunk(IntPtr L, ReadOnlySpan<byte> code, string chunkName, out string? error)
    {
        byte[] name = LuaStrings.ZeroTerminated(chunkName);
        int status;
        // Pinning an empty span gives a null pointer, so an empty script passes this byte's
        // address with length 0 and compiles to a function that does nothing.
        byte empty = 0;
        fixed (byte* c = code)
        fixed (byte* n = name)
        {
            status = LuaApi.luaL_loadbufferx(L, c is null ? &empty : c, (nuint)code.Length, n, null);
        }
        if (status == LuaApi.StatusOk)
        {
            error = null;
            return true;
        }
        // The message must be copied out before the pop below discards it.
        error = LuaApi.lua_type(L, -1) == LuaApi.TString ? LuaStrings.Read(L, -1) : "cannot load " + chunkName;
        LuaApi.Pop(L, 1);
        return false;
    }
}
