using Felt.Engine.Scene;

namespace Felt.Framework.Update;

/// <summary>
/// Added at boot before the script host: compares the persistent cache with the installed package and
/// removes stale cached content, then removes itself.
/// </summary>
public sealed class VersionHelper : Behaviour
{
    private static VersionHelper? _instance;

    public static VersionHelper? Instance => _instance;

    protected override void Awake()
    {
        _instance = this;
        CheckCache();
        SceneObject.RemoveComponent(this);
    }

    /// <summary>The cache check; the comparison with the package's version database is added with the cache layout.</summary>
    private void CheckCache()
    {
    }
}
