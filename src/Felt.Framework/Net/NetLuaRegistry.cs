/*
 * Hands the networking types to a LuaRegistry in a single chain of Add calls, each passing a type
 * and, for most of them, the names of its members. It keeps no state of its own: the caller
 * supplies the registry, and the effect lies in what those calls do to it. Types are given by
 * typeof, so the compiler checks them, but member names are plain strings it does not check, so
 * renaming a C# member means changing the name here too.
 */
using Felt.Engine.Platform.Http;
using Felt.Lua.Binding;

namespace Felt.Framework.Net;

/// <summary>The net classes scripts see, with the members listed for each.</summary>
internal static class NetLuaRegistry
{
    /// <summary>
    /// HttpMethods, HttpRequestStates and NetResult pass the type alone. The other lists are
    /// selective: the one for NetMgrBase has SendData and GetRTT but not SendMessageForLua or
    /// HandleTimeOut, though both are public, so a new member must be added by hand to be listed.
    /// </summary>
    public static void Add(LuaRegistry registry) => registry
        .Add(typeof(HttpMethods))
        .Add(typeof(HttpRequestStates))
        .Add(typeof(HttpResponse), null, "StatusCode", "Message", "IsSuccess", "Data", "DataAsText", "GetFirstHeaderValue")
        .Add(typeof(HttpRequest), null, "New", "Uri", "MethodType", "RawData", "IsKeepAlive", "DisableCache", "TimeoutSeconds",
            "ConnectTimeoutSeconds", "Callback", "OnStreamingData", "StreamFragmentSize", "Tag", "State", "Response", "Exception",
            "IsDone", "MaxResponseBytes", "AcceptCompressed", "RedirectToOtherOrigins", "DefaultMaxResponseBytes", "SetHeader", "GetHeader", "RemoveHeader", "SetRangeRequest", "Send", "Abort", "Dispose")
        .Add(typeof(CNetRes), null, "New", "buff", "code", "ex")
        .Add(typeof(Codec), null, "New", "Encode", "DecodeToArr")
        .Add(typeof(CPackMsg), null, "New", "request", "buffer", "seqId", "cmdId", "retCode")
        .Add(typeof(CTcpArgs), null, "New", "host", "port", "sendTimeout", "receiveTimeout", "noDelay")
        .Add(typeof(SocketHelper), null, "SendMsg", "Connect", "Disconnect", "IsConnected", "GetStatus", "RegOnMsg", "RegOnStatus")
        .Add(typeof(NetworkDefines), null, "New", "TcpCheckTime", "NetTimeOutTime", "CHECK_DELAY", "DELAY_COUNT", "HttpCheckTime",
            "HttpTimeOutTime", "ReSendTime", "PeddingMax", "ResendWindow")
        .Add(typeof(NetMgrBase), null, "GetRTT", "CleanAllQueue", "Clean", "SendData", "CallLuaAdapter", "uSeqId", "rSeqId", "MsgType")
        .Add(typeof(NetworkManager), null, "getTcpIns", "AddBroadcastEventHander", "RemoveBroadcastEventHander", "AddBroadcastEventForLua",
            "RemoveBroadcastEventForLua", "Send", "SendForLua", "SendData", "Connect", "Disconnect", "IsConnected", "GetError", "Instance",
            "ClientInstance", "LoginCmd", "SetLoginCmd", "SetLoginBody", "ForgetLogin", "HasLogin", "IsResuming", "ConnectServers", "CurrentServer")
        .Add(typeof(NetResult))
        .Add(typeof(HttpManager), null, "Clean", "SetUrl", "SaveUID", "GetUID", "SaveToken", "GetToken", "Request", "RequestForLua",
            "SendData", "RequestUrl", "Instance")
        .Add(typeof(HttpHelper), null, "SendMsg", "SetUrl", "SetToken", "SetAccId", "SetUid", "RegLuaFunc")
        .Add(typeof(HttpHelperExt), null, "SendMsg", "RegLuaFunc");
}
