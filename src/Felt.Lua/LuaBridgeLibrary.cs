using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Felt.Lua.Native;

namespace Felt.Lua;

/// <summary>
/// The bridge's own Lua library (the Lua 5.1 compatibility functions, event objects and the three frame events). The sources are embedded in this
/// assembly; <see cref="Sources"/> hands them to the content packer, which ships them in the "lua_lbridge" bundle.
/// </summary>
public static unsafe class LuaBridgeLibrary
{
    /// <summary>The library's files in load order: the Lua 5.1 functions first, so every later script has them.</summary>
    public static IReadOnlyList<string> FileNames { get; } = ["compat51.lua", "event.lua"];

    /// <summary>File name → Lua source of every file of the library.</summary>
    public static IReadOnlyDictionary<string, string> Sources { get; } = LoadSources();

    private static Dictionary<string, string> LoadSources()
    {
        Assembly assembly = typeof(LuaBridgeLibrary).Assembly;
        var sources = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string name in FileNames)
        {
            using Stream stream = assembly.GetManifestResourceStream("lbridge/" + name)
                ?? throw new InvalidOperationException($"The bridge library file {name} is not embedded.");
            using var reader = new StreamReader(stream);
            sources[name] = reader.ReadToEnd();
        }
        return sources;
    }

    /// <summary>Runs the library in <paramref name="state"/>; each file's result goes to package.loaded under its module name ("event").</summary>
    public static void Open(LuaState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        foreach (string file in FileNames)
        {
            LuaFunction? chunk = null;
            try
            {
                chunk = state.Load(System.Text.Encoding.UTF8.GetBytes(Sources[file]), "@lbridge/" + file);
                object? result = chunk.Call(Natives(state)).FirstOrDefault();
                string module = Path.GetFileNameWithoutExtension(file);
                state.SetLoadedModule(module, result ?? true);
            }
            finally
            {
                chunk?.Dispose();
            }
        }
    }

    private static LuaTable Natives(LuaState state)
    {
        LuaTable natives = state.NewTable();
        IntPtr L = state.L;
        natives.PushTo(L);
        LuaState.SetFunction(L, "report"u8, &Report);
        LuaApi.Pop(L, 1);
        return natives;
    }

    // report(eventName, message, traceback): a failing event handler, reported without stopping the event.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Report(IntPtr L)
    {
        try
        {
            string name = LuaStrings.Read(L, 1);
            string message = LuaApi.lua_type(L, 2) == LuaApi.TString ? LuaStrings.Read(L, 2) : "error";
            string traceback = LuaApi.lua_type(L, 3) == LuaApi.TString ? LuaStrings.Read(L, 3) : string.Empty;
            LuaState.FromHandle(L).ReportError($"{message} (in a handler of {name})", traceback, logWithoutReporter: true);
        }
        catch (Exception e)
        {
            LuaLog.Exception(e);
        }
        return 0;
    }
}
