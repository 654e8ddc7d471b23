/*
 * Carries one scene load from request to activation: name, mode and template are fixed at
 * construction, while SceneManagerState stamps the request frame on queued loads and fills in the
 * scene.
 */
namespace Felt.Engine.Scene;

/// <summary>A pending or finished scene load.</summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(string sceneName, LoadSceneMode mode, SceneTemplate? template)
    {
        SceneName = sceneName;
        Mode = mode;
        Template = template;
    }

    public string SceneName { get; }

    public LoadSceneMode Mode { get; }

    internal SceneTemplate? Template { get; }

    internal int RequestFrame { get; set; }

    /// <summary>The scene, once loaded.</summary>
    public Scene? Scene { get; internal set; }
}
