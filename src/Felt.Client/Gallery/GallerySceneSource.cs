using Felt.Engine.Scene;

namespace Felt.Client.Gallery;

/// <summary>Offers the gallery scene, built (and its fonts loaded) the first time it is asked for.</summary>
internal sealed class GallerySceneSource(int width, int height) : ISceneSource
{
    private SceneTemplate? _scene;

    public SceneTemplate? FindScene(string name)
    {
        if (!string.Equals(name, GalleryScene.Name, StringComparison.Ordinal)) return null;
        if (_scene is null || _scene.IsDestroyed) _scene = GalleryScene.Build(width, height);
        return _scene;
    }
}
