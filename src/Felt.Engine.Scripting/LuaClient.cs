using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Lua;

namespace Felt.Engine.Scripting;

/// <summary>
/// The component that hosts a Lua state for the game. Its Awake runs, in this order:
/// <see cref="CreateScriptSource"/>, the state is created (standard libraries, json, print, IsNull),
/// <see cref="OpenLibs"/>, <see cref="Bind"/>, the bridge library is loaded (event objects, the frame
/// events), the frame driver starts, then <see cref="StartMain"/>. Each frame it raises UpdateBeat after the
/// components' Update, LateUpdateBeat after LateUpdate, and FixedUpdateBeat on every fixed step. OnDestroy
/// stops the driver and closes the state.
/// </summary>
public class LuaClient : Behaviour
{
    private IDisposable? _updateHook;
    private IDisposable? _lateUpdateHook;
    private IDisposable? _fixedUpdateHook;
    private LuaFunction? _updateBeat;
    private LuaFunction? _lateUpdateBeat;
    private LuaFunction? _fixedUpdateBeat;

    /// <summary>The state; null before Awake and after OnDestroy.</summary>
    public LuaState? LuaState { get; private set; }

    protected override void Awake()
    {
        EngineScripting.Install();
        LuaScriptSource? source = CreateScriptSource();
        LuaState state = new(source);
        LuaState = state;
        OpenLibs(state);
        Bind(state);
        LuaBridgeLibrary.Open(state);
        StartLooper(state);
        StartMain();
    }

    /// <summary>The script source the state reads through (default: none).</summary>
    protected virtual LuaScriptSource? CreateScriptSource() => null;

    /// <summary>Opens further native libraries (the default opens none: json and print are always there).</summary>
    protected virtual void OpenLibs(LuaState state) { }

    /// <summary>Registers the classes scripts may use (default: the engine registry). Overrides call the base first.</summary>
    protected virtual void Bind(LuaState state) => state.Register(EngineLuaRegistry.Instance);

    /// <summary>Runs the first script (default: "main.lua" through the script source, then the global Main if defined).</summary>
    protected virtual void StartMain()
    {
        LuaState state = LuaState!;
        try
        {
            state.DoFile("main.lua");
            using LuaFunction? main = state.GetFunction("Main");
            main?.Invoke();
        }
        catch (LuaScriptException e)
        {
            Log.Error(e.ScriptMessage, e.LuaTraceback);
        }
    }

    private void StartLooper(LuaState state)
    {
        _updateBeat = Callable(state, "UpdateBeat");
        _lateUpdateBeat = Callable(state, "LateUpdateBeat");
        _fixedUpdateBeat = Callable(state, "FixedUpdateBeat");
        EngineRuntime runtime = SceneObject.Runtime;
        _updateHook = runtime.AddPhaseHook(FramePhase.Update, RaiseUpdateBeat);
        _lateUpdateHook = runtime.AddPhaseHook(FramePhase.LateUpdate, RaiseLateUpdateBeat);
        _fixedUpdateHook = runtime.AddPhaseHook(FramePhase.FixedUpdate, RaiseFixedUpdateBeat);
    }

    private static LuaFunction Callable(LuaState state, string name) =>
        state.GetCallable(name) ?? throw new InvalidOperationException($"The bridge library did not define {name}.");

    private void RaiseUpdateBeat()
    {
        if (IsActiveAndEnabled) _updateBeat?.Invoke(Time.DeltaTime, Time.UnscaledDeltaTime);
    }

    private void RaiseLateUpdateBeat()
    {
        if (IsActiveAndEnabled) _lateUpdateBeat?.Invoke(Time.DeltaTime, Time.UnscaledDeltaTime);
    }

    private void RaiseFixedUpdateBeat()
    {
        if (IsActiveAndEnabled) _fixedUpdateBeat?.Invoke(Time.FixedDeltaTime);
    }

    protected override void OnDestroy()
    {
        _updateHook?.Dispose();
        _lateUpdateHook?.Dispose();
        _fixedUpdateHook?.Dispose();
        _updateHook = _lateUpdateHook = _fixedUpdateHook = null;
        _updateBeat?.Dispose();
        _lateUpdateBeat?.Dispose();
        _fixedUpdateBeat?.Dispose();
        _updateBeat = _lateUpdateBeat = _fixedUpdateBeat = null;
        LuaState?.Dispose();
        LuaState = null;
    }
}
