using Felt.Lua.Binding;

namespace Felt.Framework.Core;

/// <summary>The core classes scripts see, with the members listed for each.</summary>
internal static class CoreLuaRegistry
{
    public static void Add(LuaRegistry registry) => registry
        .Add(typeof(LogUtil), null, "SetLv", "D", "W", "E", "A")
        .Add(typeof(Const), null, "UseAssetBundle", "LuaBundleMode", "AssetListFileName", "kResArtDir", "kResluaDir", "kApksDir",
            "kApkName", "kResCfgDir", "kDbName")
        .Add(typeof(BuildInfo), null, "id", "description")
        .Add(typeof(LaunchConfig), null, "ServerHost", "ServerPort", "ServerAddresses", "HttpUrl", "EmbeddedServer", "ServerStarting")
        .Add(typeof(MyComponentTracker), null, "GetCount")
        .Add(typeof(MyObjectTracker), null, "New")
        // Every public member of Utils is for scripts; its partial files by concern add to it.
        .Add(typeof(Utils))
        .Add(typeof(HindiCorrector))
        .Add(typeof(GSUB));
}
