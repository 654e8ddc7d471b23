/*
 * Supplies the resources part of the framework registry, filling the registry Create passes in
 * after the core and script classes.
 */
using Felt.Framework.Resources;
using Felt.Lua.Binding;

namespace Felt.Framework.Script;

public static partial class FrameworkLuaRegistry
{
    /// <summary>
    /// ResourcesLuaRegistry.Add lists the same classes and names for a registry of its caller's
    /// choice; edit both together to keep them equal.
    /// </summary>
    static partial void AddResources(LuaRegistry registry) => registry
        .Add(typeof(ResourceMgr), null, "InstantiatePrefab", "LoadAsset", "InstantiatePrefabAsync", "InstantiatePrefabAsyncQuarn",
            "LoadAssetAsyncForLua", "LoadAssetAsync", "ReleaseAssets", "AddReferenceToSceneObject", "SetFont", "LoadSceneAssetAsync",
            "UnloadSceneAsset", "Instance")
        .Add(typeof(LoadSceneMgr), null, "RegOnLevelWasLoaded", "RegOnLevelLoadFailed", "ChangeScene", "IsLoading", "Instance")
        .Add(typeof(ObjectBase), null, "Init", "RcyObject", "Destroy")
        .Add(typeof(ProtobufDataConfigMgr), null, "New", "Clear", "AddConfigFileDataPair", "ReadOneDataConfigForLua");
}
