using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Engine.Scripting;
using Felt.Framework.Core;
using Felt.Framework.Script;
using Felt.Framework.Scripting;
using Felt.Lua;

namespace Felt.Framework.Boot;

/// <summary>
/// The script host: builds the Lua state with the framework's script loader and exposed classes, publishes
/// the globals that tell scripts where they run, and calls global script functions for native code.
/// The boot sequence runs "main.lua" and calls Main; this component does not.
/// </summary>
public sealed partial class LuaMgr : ScriptHost
{
    private LuaFileLoader? _loader;

    /// <summary>The script loader of this host.</summary>
    public LuaFileLoader? Loader => _loader;

    protected override void Awake()
    {
        RuntimeSingleton.Claim(this);
        base.Awake();
    }

    protected override LuaScriptSource CreateScriptSource() => _loader = new LuaFileLoader();

    protected override void Bind(LuaState state)
    {
        base.Bind(state);
        state.Register(FrameworkLuaRegistry.Instance);
        state.SetGlobal("__VARNO_EDITOR__", false);
        state.SetGlobal("__DEBUG_DRAW__", false);
        int? platform = PlatformNumber(Application.Platform);
        if (platform is not null) state.SetGlobal("__PLATFORM__", platform.Value);
    }

    /// <summary>The number scripts see in "__PLATFORM__"; null on platforms that get none.</summary>
    public static int? PlatformNumber(RuntimePlatform platform) => platform switch
    {
        RuntimePlatform.WindowsEditor => 0,
        RuntimePlatform.WindowsPlayer => 1,
        RuntimePlatform.Android => 2,
        RuntimePlatform.IPhonePlayer => 3,
        _ => null,
    };

    /// <summary>The boot sequence runs the first script one frame later.</summary>
    protected override void StartMain() { }

    /// <summary>Runs a script file through the loader.</summary>
    public object?[] DoFile(string name) => LuaState?.DoFile(name) ?? [];

    /// <summary>Calls a global script function; null when there is no state or no such function.</summary>
    public override object?[]? CallFunction(string func, params object?[]? args)
    {
        LuaState? state = LuaState;
        if (state is null) return null;
        using LuaFunction? fn = state.GetFunction(func);
        if (fn is null)
        {
            LogUtil.E("call lua function {0} fail, function no exist", func);
            return null;
        }
        return fn.Call(args ?? []);
    }

    /// <summary>The native handle of the Lua state (for garbage-collection steps).</summary>
    public IntPtr GetLuaPtr() => LuaState?.Handle ?? IntPtr.Zero;

    /// <summary>From now on every script error that reaches native code is first reported to "__G__TRACKBACK__".</summary>
    public void OnStart()
    {
        if (LuaState is { } state) state.ErrorReporter = ReportToScripts;
    }

    private void ReportToScripts(string message, string traceback)
    {
        LuaState? state = LuaState;
        if (state is null) return;
        using LuaFunction? handler = state.GetFunction("__G__TRACKBACK__");
        if (handler is null)
        {
            Log.Error(message, traceback);
            return;
        }
        // The handler's own failure must not re-enter it.
        state.ErrorReporter = null;
        try
        {
            handler.Invoke(message, traceback);
        }
        catch (LuaScriptException e)
        {
            Log.Error("__G__TRACKBACK__ failed: " + e.ScriptMessage, e.LuaTraceback);
        }
        finally
        {
            if (ReferenceEquals(LuaState, state) && !state.IsClosed) state.ErrorReporter = ReportToScripts;
        }
    }

    protected override void OnDestroy()
    {
        if (LuaState is { } state) state.ErrorReporter = null;
        LogUtil.ErrorHandler = null;
        base.OnDestroy();
        _loader?.UnloadAll();
        _loader = null;
    }
}
