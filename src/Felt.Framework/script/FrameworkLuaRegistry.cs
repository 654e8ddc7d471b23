/*
 * Builds the table that tells the script side which framework classes and members it may use. The
 * first read of Instance runs Create, which chains one Add per type onto a new registry named
 * "framework"; later reads return that same object. Entries cover core helpers, script glue,
 * resources and the server connection. Most name their members as strings, while HttpMethods and
 * HttpRequestStates are added by type alone.
 */
using Felt.Engine.Platform.Http;
using Felt.Framework.Core;
using Felt.Framework.Net;
using Felt.Framework.Resources;
using Felt.Lua.Binding;

namespace Felt.Framework.Script;

/// <summary>The framework classes scripts see, with the members listed for each. Subsystems add theirs here.</summary>
public static class FrameworkLuaRegistry
{
    /// <summary>
    /// Null until Instance is first read; nothing in this class sets it back, so the registry then
    /// lasts as long as the process.
    /// </summary>
    private static LuaRegistry? s_instance;

    /// <summary>
    /// Creates on first use rather than at type load. The null test and the assignment are not
    /// atomic: two threads making the first read together could each run Create and hold different
    /// registries, so that first read belongs on one thread.
    /// </summary>
    public static LuaRegistry Instance => s_instance ??= Create();

    /// <summary>
    /// Each Add returns a registry, which lets the whole table be one expression whose last result
    /// is returned. typeof makes the compiler check the types, but the member names are strings it
    /// cannot check, so a renamed member must be changed here by hand. The list is a choice, not a
    /// mirror of the class: NetworkDefines names its eight tunables but leaves out ResetDefaults,
    /// and ResourceMgr lists LoadAssetAsyncForLua beside LoadAssetAsync because the former reports
    /// through a script function id instead of a C# callback.
    /// </summary>
    private static LuaRegistry Create() => new LuaRegistry("framework")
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
        .Add(typeof(LuaHelper), null, "GetType", "GetComponent", "GetComponentInChildren", "GetComponentsInChildren", "GetAllChild",
            "OnJsonCallFunc", "VoidDelegate", "BoolDelegate", "DragDelegate", "ShakeDelegate", "StringDelegate", "ShakeByBuildingDelegate",
            "VoidNoneDelegate", "StringObjectAction")
        .Add(typeof(LuaEventAdapter), null, "CallEvent", "RegEvent", "UnRegEvent")
        .Add(typeof(GcMgr), null, "DoGc", "DoGcForLua", "ReleaseUnused", "Instance")
        .Add(typeof(ResourceMgr), null, "InstantiatePrefab", "LoadAsset", "InstantiatePrefabAsync", "InstantiatePrefabAsyncQuarn",
            "LoadAssetAsyncForLua", "LoadAssetAsync", "ReleaseAssets", "AddReferenceToSceneObject", "SetFont", "LoadSceneAssetAsync",
            "UnloadSceneAsset", "Instance")
        .Add(typeof(LoadSceneMgr), null, "RegOnLevelWasLoaded", "ChangeScene", "IsLoading", "Instance")
        .Add(typeof(ObjectBase), null, "Init", "RcyObject", "Destroy")
        // Server connection.
        .Add(typeof(HttpMethods))
        .Add(typeof(HttpRequestStates))
        .Add(typeof(HttpResponse), null, "StatusCode", "Message", "IsSuccess", "Data", "DataAsText", "GetFirstHeaderValue")
        .Add(typeof(HttpRequest), null, "New", "Uri", "MethodType", "RawData", "IsKeepAlive", "DisableCache", "TimeoutSeconds",
            "ConnectTimeoutSeconds", "Callback", "OnStreamingData", "StreamFragmentSize", "Tag", "State", "Response", "Exception",
            "IsDone", "SetHeader", "GetHeader", "RemoveHeader", "SetRangeRequest", "Send", "Abort", "Dispose")
        .Add(typeof(CNetRes), null, "New", "buff", "code", "ex")
        .Add(typeof(Codec), null, "New", "Encode", "DecodeToArr")
        .Add(typeof(CPackMsg), null, "New", "request", "buffer", "seqId", "cmdId", "retCode")
        .Add(typeof(CTcpArgs), null, "New", "host", "port", "sendTimeout", "receiveTimeout", "noDelay")
        .Add(typeof(SocketHelper), null, "SendMsg", "Connect", "Disconnect", "IsConnected", "GetStatus", "RegOnMsg", "RegOnStatus")
        .Add(typeof(NetworkDefines), null, "New", "TcpCheckTime", "NetTimeOutTime", "CHECK_DELAY", "DELAY_COUNT", "HttpCheckTime",
            "HttpTimeOutTime", "ReSendTime", "PeddingMax")
        .Add(typeof(NetMgrBase), null, "GetRTT", "CleanAllQueue", "Clean", "SendData", "CallLuaAdapter", "uSeqId", "rSeqId", "MsgType")
        .Add(typeof(NetworkManager), null, "getTcpIns", "AddBroadcastEventHander", "RemoveBroadcastEventHander", "AddBroadcastEventForLua",
            "RemoveBroadcastEventForLua", "Send", "SendForLua", "SendData", "Connect", "Disconnect", "IsConnected", "GetError", "Instance")
        .Add(typeof(HttpManager), null, "Clean", "SetUrl", "SaveUID", "GetUID", "SaveToken", "GetToken", "Request", "RequestForLua",
            "SendData", "RequestUrl", "Instance")
        .Add(typeof(HttpHelper), null, "SendMsg", "SetUrl", "SetToken", "SetAccId", "SetUid", "RegLuaFunc")
        .Add(typeof(HttpHelperExt), null, "SendMsg", "RegLuaFunc");
}
