using Felt.Engine.Scene;

namespace Felt.Framework.Resources;

/// <summary>Scene changes for scripts; a singleton on the boot object that listens to the engine's scene-load reports.</summary>
public sealed class LoadSceneMgr : Behaviour
{
    private static LoadSceneMgr? _instance;

    public static LoadSceneMgr? Instance => _instance;

    protected override void Awake()
    {
        _instance = this;
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy() => SceneManager.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Felt.Engine.Scene.Scene scene, LoadSceneMode mode)
    {
    }
}
