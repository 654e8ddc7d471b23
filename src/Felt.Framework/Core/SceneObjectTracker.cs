/*
 * Holds assets by strong reference so they stay reachable until Clear runs, either called directly
 * or through OnDestroy.
 */
using Felt.Engine.Scene;

namespace Felt.Framework.Core;

/// <summary>Keeps the assets an object was made from alive: strong references, with their paths for diagnostics.</summary>
public sealed class SceneObjectTracker : MyComponentTracker
{
    public List<EngineObject> referenceAssets = new();
    /// <summary>
    /// Null until the first path is added; Clear then empties the list but leaves it non-null.
    /// Nothing pairs a path with an entry of referenceAssets.
    /// </summary>
    public List<string>? referencePaths;

    public void AddReferenceAsset(EngineObject asset) => referenceAssets.Add(asset);

    public void AddReferenceAssets(IEnumerable<EngineObject> assets) => referenceAssets.AddRange(assets);

    public void AddReferenceAssetPath(string path) => (referencePaths ??= new List<string>()).Add(path);

    public void AddReferenceAssetPaths(IEnumerable<string> paths) => (referencePaths ??= new List<string>()).AddRange(paths);

    public void Clear()
    {
        referenceAssets.Clear();
        referencePaths?.Clear();
    }

    protected override void OnDestroy() => Clear();
}
