namespace Felt.Engine.Scene;

/// <summary>A scene as an asset: a name and the template roots that a load instantiates, in order.</summary>
public sealed class SceneTemplate : EngineObject
{
    public SceneTemplate(string name, IEnumerable<SceneObject>? roots = null)
    {
        Name = name;
        Roots = roots?.ToList() ?? [];
        if (Roots.Any(r => !r.IsPrototype)) throw new ArgumentException("Scene roots must be template objects.", nameof(roots));
    }

    public IReadOnlyList<SceneObject> Roots { get; }
}
