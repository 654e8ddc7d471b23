namespace Felt.Engine.Assets;

/// <summary>
/// Memory housekeeping of loaded assets. Loaded objects are ordinary managed objects held weakly by their bundles
/// and by the framework's loader; whatever nothing else holds becomes dead at the next collection.
/// </summary>
public static class AssetMemory
{
    /// <summary>Collects unreferenced objects and makes every open bundle forget the loaded objects that are gone.</summary>
    public static void UnloadUnusedAssets()
    {
        Collect();
        foreach (AssetBundle bundle in AssetBundle.OpenBundles()) bundle.PruneLoaded();
    }

    /// <summary>A full collection of unreferenced native objects: afterwards weak references to them read as empty.</summary>
    public static void Collect() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
}
