/*
 * Adds four resource classes to the registry the caller passes in, each with the member names
 * scripts may use. The chained calls work on that one registry, and nothing is kept here.
 */
using Felt.Lua.Binding;

namespace Felt.Framework.Resources;

/// <summary>The resources classes scripts see, with the members listed for each.</summary>
internal static class ResourcesLuaRegistry
{
    /// <summary>
    /// The same four entries stand in FrameworkLuaRegistry.AddResources, so a name changed in only
    /// one place makes the two lists differ.
    /// </summary>
    public static void Add(LuaRegistry registry) => registry
        .Add(typeof(ResourceMgr), null, "InstantiatePrefab", "LoadAsset", "InstantiatePrefabAsync", "InstantiatePrefabAsyncQuarn",
            "LoadAssetAsyncForLua", "LoadAssetAsync", "ReleaseAssets", "AddReferenceToSceneObject", "SetFont", "LoadSceneAssetAsync",
            "UnloadSceneAsset", "Instance")
        .Add(typeof(LoadSceneMgr), null, "RegOnLevelWasLoaded", "RegOnLevelLoadFailed", "ChangeScene", "IsLoading", "Instance")
        .Add(typeof(ObjectBase), null, "Init", "RcyObject", "Destroy")
        .Add(typeof(ProtobufDataConfigMgr), null, "New", "Clear", "AddConfigFileDataPair", "ReadOneDataConfigForLua");
}
