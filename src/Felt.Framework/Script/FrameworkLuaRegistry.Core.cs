/*
 * Supplies the core part of the framework registry: FrameworkLuaRegistry.Create calls it first,
 * right after EngineScripting.Install, and the entries land in the registry that Instance then
 * hands out.
 */
using Felt.Framework.Core;
using Felt.Lua.Binding;

namespace Felt.Framework.Script;

public static partial class FrameworkLuaRegistry
{
    /// <summary>
    /// Runs inside the Lazy factory, so an exception thrown here is cached and thrown again at
    /// every later read of Instance. Member names are plain strings, which the compiler does not
    /// check against the classes.
    /// </summary>
    static partial void AddCore(LuaRegistry registry) => registry
        .Add(typeof(GameMgr), null, "RestartLua", "SetHotfix", "IsHotfix", "Quit", "DoHttpRequestCor", "Instance")
        .Add(typeof(LogUtil), null, "SetLv", "D", "W", "E", "A")
        .Add(typeof(Const), null, "UseAssetBundle", "LuaBundleMode", "AssetListFileName", "kResArtDir", "kResluaDir", "kApksDir",
            "kApkName", "kResCfgDir", "kDbName")
        .Add(typeof(BuildInfo), null, "id", "description")
        .Add(typeof(LaunchConfig), null, "ServerHost", "ServerPort", "HttpUrl", "EmbeddedServer")
        .Add(typeof(MyComponentTracker), null, "GetCount")
        .Add(typeof(MyObjectTracker), null, "New")
        // Every public member of Utils is for scripts; its partial files by concern add to it.
        .Add(typeof(Utils))
        .Add(typeof(GcMgr), null, "DoGc", "DoGcForLua", "ReleaseUnused", "Instance");
}
