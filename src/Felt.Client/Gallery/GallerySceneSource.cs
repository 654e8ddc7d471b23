using Felt.Engine.Scene;

namespace Felt.Client.Gallery;

/// <summary>Offers the gallery scenes (controls, text), each built (and its fonts loaded) the first time it is asked for.</summary>
internal sealed class GallerySceneSource(int width, int height) : ISceneSource
{
    private SceneTemplate? _scene;
    private SceneTemplate? _textScene;

    public SceneTemplate? FindScene(string name)
    {
        if (string.Equals(name, TextGalleryScene.Name, StringComparison.Ordinal))
        {
            if (_textScene is null || _textScene.IsDestroyed) _textScene = TextGalleryScene.Build(width, height);
            return _textScene;
        }
        if (!string.Equals(name, GalleryScene.Name, StringComparison.Ordinal)) return null;
        if (_scene is null || _scene.IsDestroyed) _scene = GalleryScene.Build(width, height);
        return _scene;
    }
}
