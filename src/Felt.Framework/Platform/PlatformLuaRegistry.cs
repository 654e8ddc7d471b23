/*
 * Registers the platform types for scripts by chaining Add calls on one LuaRegistry, most of them
 * with member names as strings.
 */
using Felt.Framework.Core;
using Felt.Lua.Binding;

namespace Felt.Framework.Platform;

/// <summary>The platform classes scripts see, with the members listed for each.</summary>
internal static class PlatformLuaRegistry
{
    /// <summary>
    /// The compiler does not check these strings against the classes, so a member renamed in C# has
    /// to be renamed here by hand. PlatformPc lists only HasFunc, its own addition to PlatformBase.
    /// </summary>
    public static void Add(LuaRegistry registry) => registry
        .Add(typeof(AESUtil))
        .Add(typeof(SetPropertyUtilityExt))
        .Add(typeof(PropertyGetMethod))
        .Add(typeof(PlatformData), null, "New", "func", "msg", "ToJson", "FromJson")
        .Add(typeof(PlatformBase), null, "ObjectName", "Instance", "Setup", "CallNativeFunc", "CancelFunc", "RegPersistFunc",
            "CancelPersistFunc", "OnNativeCall", "OnNativePersistCall")
        .Add(typeof(PlatformPc), null, "HasFunc")
        .Add(typeof(PlatformAndroid), null)
        .Add(typeof(PlatformIos), null)
        .Add(typeof(CrashReportMgr), null, "Instance", "IsStarted", "AttachSessionKey", "SessionFileName", "Version", "SetUserId", "SetVersion", "SetReportLuaExcetion",
            "ReportCustomExpAdapter", "ReportCustomExp", "Flush")
        .Add(typeof(ReportScrubber), null, "AddSecret", "ScrubText", "Replacement");
}
