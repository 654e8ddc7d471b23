/*
 * Adds the asset bundle, request and manifest types and the text asset type to the shared script
 * registry.
 */
using Felt.Engine.Assets;
using Felt.Lua.Binding;

namespace Felt.Engine.Scripting;

public static partial class EngineLuaRegistry
{
    /// <summary>
    /// Without this body the compiler silently drops Create's call to AddAssets, and the build
    /// still passes.
    /// </summary>
    static partial void AddAssets(LuaRegistry registry) => registry
        .Add(typeof(AssetBundle))
        .Add(typeof(AssetBundleCreateRequest))
        .Add(typeof(AssetBundleRequest))
        .Add(typeof(AssetBundleManifest))
        .Add(typeof(TextAsset));
}
