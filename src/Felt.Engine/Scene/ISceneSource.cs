namespace Felt.Engine.Scene;

/// <summary>Something that knows scenes by name: a registry in memory, an opened bundle.</summary>
public interface ISceneSource
{
    /// <summary>The scene with that name, or null when this source does not have it.</summary>
    SceneTemplate? FindScene(string name);
}
