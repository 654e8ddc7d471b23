/*
 * Lists the console, its pages and their helper types for the script binding, in one chain of
 * calls on the registry passed in. Members are named by plain strings, so the compiler does not
 * notice when one is renamed or removed: change the string here along with the member, and check
 * the scripts that use it.
 */
using Felt.Lua.Binding;

namespace Felt.Framework.Debug;

/// <summary>The debug classes scripts see, with the members listed for each.</summary>
internal static class DebugLuaRegistry
{
    /// <summary>
    /// The two enums are added without a member list. A new page needs its own entry here,
    /// including "Ins" if scripts are to reach its instance.
    /// </summary>
    public static void Add(LuaRegistry registry) => registry
        .Add(typeof(DebugDraw), null, "Ins", "Requested", "ShowAtStart", "ClickButton", "SetSearchStr", "SetDirty", "ToggleLog", "GetDebugDir", "IsShowLog", "IsSceneStop",
            "IsShowLuaObjectCounter", "IsShowLuaPerfTime", "IsShowLuaDebugLog", "SetLuaFuncMsg", "CleanLuaObjMsg", "Show", "RegisterButton",
            "GetBtnName", "ChangeBtnName", "HandleLog", "IsCapturing", "mIsShowLog", "mIsAutoShowErr", "mIsShowBg", "mIsSwallow", "mIsStopLog",
            "mCurrLogType", "mCurrBtn", "mSearchStr", "mCharH", "mCurrDebug", "mBtnW", "mBtnH")
        .Add(typeof(DebugBase), null, "RegisterButton", "ClickButton", "GetBtnName", "ChangeBtnName", "SetSearchStr", "GetDir", "GetDataStr",
            "Export", "Clean", "mModule", "mFinalStr", "mCurrBtn", "mSearchStr")
        .Add(typeof(DebugLog), null, "Ins", "HandleLog", "ShowError", "SetLogType", "GetAllLogCount", "Clean", "mCurrType")
        .Add(typeof(DebugLuaObj), null, "Ins", "Export")
        .Add(typeof(DebugAsset), null, "Ins", "AddAssetWrap", "AddBundleWrap", "AddLoadedBundle", "isFold")
        .Add(typeof(DebugOther), null, "Ins")
        .Add(typeof(DebugFuncProfiler), null, "Ins", "Start", "Stop", "IsProfiling")
        .Add(typeof(CBtn), null, "mKey", "mName", "mHotkeyName", "mHotkey", "mIsNeeShow", "IsKeyDown")
        .Add(typeof(ELogType))
        .Add(typeof(LogKind));
}
