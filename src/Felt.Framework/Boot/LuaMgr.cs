using Felt.Engine.Platform;
using Felt.Engine.Replay;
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

    protected override LuaScriptSource CreateScriptSource() => _loader = new LuaFileLoader { Tape = SessionTape.Of(SceneObject.Runtime) };

    protected override void Bind(LuaState state)
    {
        base.Bind(state);
        state.Register(FrameworkLuaRegistry.Instance);
        state.SetGlobal("__VARNO_EDITOR__", false);
        state.SetGlobal("__DEBUG_DRAW__", false);
        int? platform = PlatformNumber(Application.Platform);
        if (platform is not null) state.SetGlobal("__PLATFORM__", platform.Value);
        if (SessionTape.Of(SceneObject.Runtime) is { } tape) PinClocks(state, tape);
    }

    /// <summary>
    /// A recorded or replayed session gives scripts its seed and its wall clock: math.random draws the same numbers,
    /// and os.time, os.date, os.clock and DateTime's Now, UtcNow and Today run from the session's start on the
    /// engine's clock (in the time zone it was recorded in).
    /// </summary>
    private static void PinClocks(LuaState state, SessionTape tape)
    {
        long seed = long.TryParse(tape.Fact(SessionFacts.LuaSeed), System.Globalization.CultureInfo.InvariantCulture, out long s) ? s : 0;
        long epoch = long.TryParse(tape.Fact(SessionFacts.Epoch), System.Globalization.CultureInfo.InvariantCulture, out long e) ? e : 0;
        int offset = int.TryParse(tape.Fact(SessionFacts.UtcOffset), System.Globalization.CultureInfo.InvariantCulture, out int o) ? o : 0;
        state.DoString(string.Create(System.Globalization.CultureInfo.InvariantCulture, $$"""
            math.randomseed({{seed}})
            local time, date, floor, epoch = os.time, os.date, math.floor, {{epoch}}
            os.time = function(t) if t ~= nil then return time(t) end return epoch + floor(Time.RealtimeSinceStartup) end
            os.date = function(f, t) return date(f, t or os.time()) end
            os.clock = function() return Time.RealtimeSinceStartup end
            if DateTime then
                local real = DateTime
                local function utcNow() return real.UnixEpoch:AddSeconds(epoch + Time.RealtimeSinceStartup) end
                local function localNow() return real.SpecifyKind(utcNow():AddMinutes({{offset}}), 2) end
                DateTime = setmetatable({}, { __index = function(_, k)
                    if k == "Now" then return localNow() end
                    if k == "UtcNow" then return utcNow() end
                    if k == "Today" then return localNow().Date end
                    return real[k]
                end })
            end
            """), "session clocks");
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

    // The network handlers called for every answer and push, kept while their globals hold the same function.
    private readonly Dictionary<string, LuaFunction?> _netFunctions = new(StringComparer.Ordinal);

    /// <summary>Calls a network handler with typed arguments: no argument array, no boxes, the body pushed from its bytes.</summary>
    public override void CallNetFunction(string func, uint cmd, uint seq, uint retCode, ReadOnlySpan<byte> body, uint pushSeqId)
    {
        LuaState? state = LuaState;
        if (state is null) return;
        ref LuaFunction? cached = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_netFunctions, func, out _);
        LuaFunction? fn = state.GetFunction(func, ref cached);
        if (fn is null)
        {
            LogUtil.E("call lua function {0} fail, function no exist", func);
            return;
        }
        int b = fn.BeginCall();
        if (b < 0) return;
        fn.Push(cmd);
        fn.Push(seq);
        fn.Push(retCode);
        fn.PushBytes(body);
        fn.Push<object?>(null);
        fn.Push(pushSeqId);
        fn.EndCall(b);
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
