using System.Collections;
using Felt.Engine.Platform;
using Felt.Engine.Platform.Http;
using Felt.Engine.Scene;
using Felt.Framework.Actions;
using Felt.Framework.Core;
using Felt.Framework.Resources;
using Felt.Framework.Script;
using Felt.Framework.Scripting;
using Felt.Framework.Update;
using Felt.Lua;

namespace Felt.Framework.Boot;

/// <summary>
/// The boot component: fixes window and screen settings, switches to bundle mode, adds the core managers in
/// order, starts the script host and, one frame later, runs "main.lua" and calls Main. It also owns the
/// script-host restart and the static entry native code uses to call scripts.
/// </summary>
public sealed partial class GameMgr : GameHost
{
    private LuaMgr? _luaMgr;
    private bool _isHotfix;
    private bool _restartPending;

    // Templates in the game's bundles name framework widgets (rich text, tickers) as components.
    static GameMgr() => Felt.Engine.Templates.ComponentTypes.Register(typeof(GameMgr).Assembly);

    protected override void Awake()
    {
        RuntimeSingleton.Claim(this);
        RuntimeSingleton.Claim<GameHost>(this);
        // Templates name the framework's components (widgets, listeners) as well as the engine's.
        Felt.Engine.Templates.ComponentTypes.Register(typeof(GameMgr).Assembly);
        SceneObject.Name = "GameMgr";
        DontDestroyOnLoad(SceneObject);
        StartRoutine(Init());
    }

    private IEnumerator Init()
    {
        switch (Application.Platform)
        {
            case RuntimePlatform.WindowsPlayer:
                Screen.SetResolution(960, 540, false);
                break;
            case RuntimePlatform.WindowsEditor:
                Screen.SetResolution(1280, 720, false);
                break;
        }
        Screen.SleepTimeout = SleepTimeout.NeverSleep;
        Const.UseAssetBundle = true;
        Const.LuaBundleMode = true;
        LogUtil.D("--- GameMgr.Start");

        SceneObject.AddComponent<VersionHelper>();
        SceneObject.AddComponent<ActionMgr>();
        SceneObject.AddComponent<LoadSceneMgr>();
        SceneObject.AddComponent<GcMgr>();
        _luaMgr = SceneObject.AddComponent<LuaMgr>();
        // Development runs from a source tree: edited scripts and templates apply while the client runs.
        if (LiveReload.GameFolder is not null) SceneObject.AddComponent<LiveReload>();
        yield return StartScript();
    }

    /// <summary>One frame after the host exists: run "main.lua", install the error hook, call Main.</summary>
    private IEnumerator StartScript()
    {
        yield return null;
        LuaMgr? host = _luaMgr;
        if (host is null || !host) yield break;
        try
        {
            host.DoFile("main.lua");
        }
        catch (LuaScriptException e)
        {
            Log.Error("main.lua failed: " + e.ScriptMessage, e.LuaTraceback);
        }
        host.OnStart();
        try
        {
            CallLuaFunction("Main");
        }
        catch (LuaScriptException e)
        {
            // Already reported to "__G__TRACKBACK__"; the client keeps running.
            Log.Error("Main failed: " + e.ScriptMessage, e.LuaTraceback);
        }
    }

    /// <summary>
    /// Replaces the script host: the old state closes, bundles are reopened, main.lua runs again. Only one restart
    /// is pending at a time; asking again before it has replaced the host does nothing.
    /// </summary>
    public void RestartLua()
    {
        if (_restartPending) return;
        _restartPending = true;
        StartRoutine(Restart());
    }

    private IEnumerator Restart()
    {
        try
        {
            yield return null;
            if (_luaMgr is null || !_luaMgr) yield break;
            SceneObject.RemoveComponent(_luaMgr);
            yield return null;
            _luaMgr = SceneObject.AddComponent<LuaMgr>();
        }
        finally
        {
            _restartPending = false;
        }
        yield return StartScript();
    }

    public void SetHotfix(bool b) => _isHotfix = b;

    public bool IsHotfix() => _isHotfix;

    /// <summary>Asks the platform to quit.</summary>
    public void Quit() => Application.Quit();

    /// <summary>Calls a global script function of the current host; null when there is no host.</summary>
    public static object?[]? CallLuaFunction(string func, params object?[]? args) => ScriptHost.CallLuaFunction(func, args);

    /// <summary>Hands a native exception to the scripts' "OnException".</summary>
    public static void ReportException(Exception e) => ScriptHost.ReportException(e);

    /// <summary>Sends a request a script built, waits for it to finish, then calls the callback with it if the callback is still valid.</summary>
    public void DoHttpRequestCor(HttpRequest request, LuaFunction? callback) => StartRoutine(WaitForRequest(request, callback));

    private static IEnumerator WaitForRequest(HttpRequest request, LuaFunction? callback)
    {
        yield return request.Send();
        if (callback is { IsValid: true }) callback.Invoke(request);
    }
}
