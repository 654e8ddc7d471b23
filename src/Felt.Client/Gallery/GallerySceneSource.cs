/*
 * Maps a scene name to one cached template per gallery scene. FindScene matches the name exactly,
 * case included, and builds with the size given to the constructor. Callers share the same
 * instance while it lives; once it is destroyed, the next request builds a new one.
 */
using Felt.Engine.Scene;

namespace Felt.Client.Gallery;

/// <summary>Offers the gallery scenes (controls, text, widgets, motion, guide), each built (and its fonts loaded) the first time it is asked for.</summary>
internal sealed class GallerySceneSource(int width, int height) : ISceneSource
{
    private SceneTemplate? _scene;
    private SceneTemplate? _textScene;
    private SceneTemplate? _widgetsScene;
    private SceneTemplate? _motionScene;
    private SceneTemplate? _guideScene;

    public SceneTemplate? FindScene(string name)
    {
        if (string.Equals(name, TextGalleryScene.Name, StringComparison.Ordinal))
        {
            // A destroyed template still leaves a non-null reference in the field, so testing for
            // null alone would hand out the dead one.
            if (_textScene is null || _textScene.IsDestroyed) _textScene = TextGalleryScene.Build(width, height);
            return _textScene;
        }
        if (string.Equals(name, WidgetsGalleryScene.Name, StringComparison.Ordinal))
        {
            if (_widgetsScene is null || _widgetsScene.IsDestroyed) _widgetsScene = WidgetsGalleryScene.Build(width, height);
            return _widgetsScene;
        }
        if (string.Equals(name, MotionGalleryScene.Name, StringComparison.Ordinal))
        {
            if (_motionScene is null || _motionScene.IsDestroyed) _motionScene = MotionGalleryScene.Build(width, height);
            return _motionScene;
        }
        if (string.Equals(name, GuideGalleryScene.Name, StringComparison.Ordinal))
        {
            if (_guideScene is null || _guideScene.IsDestroyed) _guideScene = GuideGalleryScene.Build(width, height);
            return _guideScene;
        }
        // The last name tested, so whatever matches no scene ends here with null.
        if (!string.Equals(name, GalleryScene.Name, StringComparison.Ordinal)) return null;
        if (_scene is null || _scene.IsDestroyed) _scene = GalleryScene.Build(width, height);
        return _scene;
    }
}
