/*
 * Registers the core classes for scripts: game control, logging, constants, build and launch
 * settings, trackers, file and bundle helpers, and garbage collection. Each entry pairs a type
 * with member names held as strings, so renaming a member in C# also means editing its string
 * here.
 */
using Felt.Framework.Core;
using Felt.Lua.Binding;

namespace Felt.Framework.Script;

public static partial class FrameworkLuaRegistry
{
    /// <summary>
    /// Without an access modifier this partial method is private, so a call to it has to come from
    /// within the class. The Utils entry gives scripts file writes, moves and deletes as well as
    /// reads, so a change to those helpers can also affect scripts.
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
        .Add(typeof(Utils), null, "New", "CombinePath", "FixPath", "LuaPath", "ResourcePath", "PersistentDataPath", "GetLuaAssetsByteData",
            "GetLuaAssetsPath", "ReadAllByteFromStreamingAssets", "GetAssetsPath", "CreateBundleFromFile", "CreateBundleFromFileAsync",
            "CreateEncryptAb", "IsFileExist", "WriteFile", "WriteFileUTF8", "IsDirectoryExist", "MoveFile", "CopyFile", "CopyDir",
            "CreateDirectory", "StreamingAssetsPath", "ProjectLuaPath", "IsFileInStreamingAssetsPath", "VersionCompare", "Version3flag",
            "md5file", "md5str", "GetResourceDataPath", "DeleteFolder", "DeleteFile", "ReadAllTextFromFile", "ReadAllBytesFromFile",
            "ReadAllBytesFromFileForLua", "ReadAllTextFromWWW", "ReadAllBytesFromWWW", "ReadByteOfFileByWWW", "ReadLocalTexFromWWW",
            "GetLuaByteData", "GetBytes", "WWWPrefix")
        .Add(typeof(GcMgr), null, "DoGc", "DoGcForLua", "ReleaseUnused", "Instance");
}
