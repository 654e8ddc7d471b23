using System.Collections;
using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Lua;

namespace Felt.Framework.Resources;

/// <summary>
/// Scene changes for scripts; a singleton on the boot object that listens to the engine's scene-load reports.
/// A change never has two scenes' resources loaded together: it goes through the scene "empty", releases the
/// old scene's bundle there, loads the new scene's bundle, then the new scene.
/// </summary>
public sealed partial class LoadSceneMgr : Behaviour
{
    private string _oldScene = "";
    private string _newScene = "";
    private string _oldSceneAsset = "";
    private string _newSceneAsset = "";
    private bool _isLoading;
    private readonly List<DlgLevelChange> _onStartCbs = new();
    private readonly List<DlgLevelChange> _onLoadedCbs = new();
    private LuaFunction? mOnLevelWasLoaded;
    private LuaFunction? mOnLevelLoadFailed;

    /// <summary>A change is in progress.</summary>
    public bool IsLoading => _isLoading;

    protected override void Awake()
    {
        RuntimeSingleton.Claim(this);
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
        mOnLevelWasLoaded?.Dispose();
        mOnLevelWasLoaded = null;
        mOnLevelLoadFailed?.Dispose();
        mOnLevelLoadFailed = null;
        RuntimeSingleton.Release(this);
    }

    /// <summary>Starts a change to <paramref name="sceneName"/>, whose bundle holds <paramref name="assetName"/> ("" for a packaged scene).</summary>
    public void ChangeScene(string assetName, string sceneName)
    {
        if (_isLoading)
        {
            LogUtil.E("--- 正在调转到场景 ({0})", _newScene);
            return;
        }
        _oldScene = _newScene;
        _oldSceneAsset = _newSceneAsset;
        _newScene = sceneName ?? "";
        _newSceneAsset = assetName ?? "";
        _isLoading = true;
        StartRoutine(StartChange());
    }

    /// <summary>Replaces the script function told the new scene's name when it is ready.</summary>
    public void RegOnLevelWasLoaded(LuaFunction? fn)
    {
        if (!ReferenceEquals(mOnLevelWasLoaded, fn)) mOnLevelWasLoaded?.Dispose();
        mOnLevelWasLoaded = fn;
    }

    /// <summary>Replaces the script function told fn(sceneName, reason) when a change fails (the scene could not be loaded).</summary>
    public void RegOnLevelLoadFailed(LuaFunction? fn)
    {
        if (!ReferenceEquals(mOnLevelLoadFailed, fn)) mOnLevelLoadFailed?.Dispose();
        mOnLevelLoadFailed = fn;
    }

    /// <summary>Native listeners of a failed change: (scene name, reason).</summary>
    public event Action<string, string>? LoadFailed;

    public void RegOnStartCb(DlgLevelChange cb) => _onStartCbs.Add(cb);

    public void UnregOnStartCb(DlgLevelChange cb) => _onStartCbs.Remove(cb);

    public void RegLoadedCb(DlgLevelChange cb) => _onLoadedCbs.Add(cb);

    public void UnregLoadedCb(DlgLevelChange cb) => _onLoadedCbs.Remove(cb);

    private IEnumerator StartChange()
    {
        yield return CallListeners(_onStartCbs, _oldScene);
        SceneManager.LoadSceneAsync(SceneManager.EmptySceneName, LoadSceneMode.Single);
    }

    // Each listener in list order (a copy taken now), each routine awaited before the next listener is called.
    private static IEnumerator CallListeners(List<DlgLevelChange> listeners, string sceneName)
    {
        DlgLevelChange[] copy = [.. listeners];
        foreach (DlgLevelChange cb in copy)
        {
            IEnumerator? routine;
            try
            {
                routine = cb(sceneName);
            }
            catch (Exception e)
            {
                LogUtil.E("LoadSceneMgr listener failed, scene:{0}, {1}", sceneName, e.Message);
                continue;
            }
            if (routine is not null) yield return routine;
        }
    }

    private void OnSceneLoaded(Felt.Engine.Scene.Scene scene, LoadSceneMode mode)
    {
        if (mode != LoadSceneMode.Single || IsDestroyed) return;
        if (scene.Name == SceneManager.EmptySceneName) StartRoutine(InEmptyScene());
        else StartRoutine(SceneReady());
    }

    private IEnumerator InEmptyScene()
    {
        if (_oldSceneAsset != "") ResourceMgr.Instance?.UnloadSceneAsset(_oldSceneAsset);
        yield return null;
        LogUtil.D("<color=#00ff00ff>--- 开始加载场景 ({0}) 资源 ({1})</color>", _newScene, _newSceneAsset);
        if (_newSceneAsset != "" && Const.UseAssetBundle && ResourceMgr.Instance is { } loader)
            yield return loader.LoadSceneAssetAsync(_newSceneAsset);
        yield return null;
        SceneLoadOperation load = SceneManager.LoadSceneAsync(_newScene, LoadSceneMode.Single);
        yield return load;
        if (load.Error is { } error && _isLoading) Fail(error);
    }

    // The change is over (the empty scene stays): later changes are accepted again, and the caller is told.
    private void Fail(string reason)
    {
        _isLoading = false;
        LogUtil.E("--- 场景加载失败 ({0}): {1}", _newScene, reason);
        string scene = _newScene;
        if (_newSceneAsset != "") ResourceMgr.Instance?.UnloadSceneAsset(_newSceneAsset);
        _newScene = SceneManager.EmptySceneName;
        _newSceneAsset = "";
        LoadFailed?.Invoke(scene, reason);
        if (mOnLevelLoadFailed is not { IsValid: true } fn) return;
        try
        {
            fn.Invoke(scene, reason);
        }
        catch (LuaScriptException e)
        {
            LogUtil.E("OnLevelLoadFailed failed: {0}", e.ScriptMessage);
        }
    }

    private IEnumerator SceneReady()
    {
        if (mOnLevelWasLoaded is { IsValid: true } fn)
        {
            try
            {
                fn.Invoke(_newScene);
            }
            catch (LuaScriptException e)
            {
                // Already reported to the script's error handler; the change still completes.
                LogUtil.E("OnLevelWasLoaded failed: {0}", e.ScriptMessage);
            }
        }
        _isLoading = false;
        yield return CallListeners(_onLoadedCbs, _newScene);
    }
}
