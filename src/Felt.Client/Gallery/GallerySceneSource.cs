using Felt.Engine.Scene;
using Felt.Gallery;

namespace Felt.Client.Gallery;

/// <summary>
/// Offers the gallery: "gallery" is the index of the pages, "gallery/NAME" one widget's page from the gallery
/// content (see <see cref="GalleryContent"/>). Each scene is made the first time it is asked for and again after
/// it was destroyed.
/// </summary>
internal sealed class GallerySceneSource(int width, int height, GalleryContent content) : ISceneSource
{
    public const string IndexName = GalleryPage.IndexScene;
    public const string PagePrefix = "gallery/";

    private readonly Dictionary<string, SceneTemplate> _scenes = new(StringComparer.Ordinal);

    public GallerySceneSource(int width, int height)
        : this(width, height, new GalleryContent(GalleryContent.DefaultResourceFolder))
    {
    }

    public SceneTemplate? FindScene(string name)
    {
        if (_scenes.TryGetValue(name, out SceneTemplate? made) && !made.IsDestroyed) return made;
        SceneTemplate? scene = Build(name);
        if (scene is not null) _scenes[name] = scene;
        return scene;
    }

    private SceneTemplate? Build(string name)
    {
        if (name == IndexName) return GalleryIndexScene.Build(width, height, content);
        return name.StartsWith(PagePrefix, StringComparison.Ordinal) ? content.LoadPage(name[PagePrefix.Length..]) : null;
    }
}
