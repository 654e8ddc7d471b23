/*
 * Supplies the platform part of the framework registry, which Create runs after the other
 * subsystems except AddSystem. Entries come in two forms: a bare type, or a type followed by null
 * and member names.
 */
using Felt.Framework.Core;
using Felt.Framework.Platform;
using Felt.Lua.Binding;

namespace Felt.Framework.Script;

public static partial class FrameworkLuaRegistry
{
    /// <summary>
    /// The first three classes have no name list, as with Utils in AddCore, so adding a public
    /// member to one of them also affects what scripts see. PlatformAndroid and PlatformIos use the
    /// other form with zero names.
    /// </summary>
    static partial void AddPlatform(LuaRegistry registry) => registry
        .Add(typeof(AESUtil))
        .Add(typeof(SetPropertyUtilityExt))
        .Add(typeof(PropertyGetMethod))
        .Add(typeof(PlatformData), null, "New", "func", "msg", "ToJson", "FromJson")
        .Add(typeof(PlatformBase), null, "ObjectName", "Instance", "Setup", "CallNativeFunc", "CancelFunc", "RegPersistFunc",
            "CancelPersistFunc", "OnNativeCall", "OnNativePersistCall")
        .Add(typeof(PlatformPc), null, "HasFunc")
        .Add(typeof(PlatformAndroid), null)
        .Add(typeof(PlatformIos), null)
        .Add(typeof(CrashReportMgr), null, "Instance", "IsStarted", "Version", "SetUserId", "SetVersion", "SetReportLuaExcetion",
            "ReportCustomExpAdapter", "ReportCustomExp", "Flush")
        .Add(typeof(ReportScrubber), null, "AddSecret", "ScrubText", "Replacement");
}
