using Felt.Engine.Scene;

namespace Felt.Framework.Resources;

public sealed partial class ResourceMgr
{
    // Templates replaced by live reload (development runs): lookup path → the edited template's prototype.
    private readonly Dictionary<string, SceneObject> _liveTemplates = new(StringComparer.Ordinal);

    /// <summary>
    /// From now on loads of <paramref name="path"/> give <paramref name="prototype"/> (a template read from the edited
    /// source file) instead of the bundled one; live reload calls it, so new screens are made from the edited template.
    /// </summary>
    public void ReplaceTemplate(string path, SceneObject prototype)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(prototype);
        _liveTemplates[LookupPath(path)] = prototype;
    }

    private SceneObject? LiveTemplate(string key, Type type) =>
        _liveTemplates.Count > 0 && _liveTemplates.TryGetValue(key, out SceneObject? t) && type.IsInstanceOfType(t) && t ? t : null;
}
