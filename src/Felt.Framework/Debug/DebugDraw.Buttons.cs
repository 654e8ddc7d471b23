/*
 * Builds the console's own buttons and the actions behind them. RegisterButtons ties keys to a
 * label, a hotkey name and a callback through RegisterButton, which fills mBtnDict and _btnOrder.
 * Callbacks flip console state, forward a command to the scripts with CallScript, or pick the page
 * to display, mostly through SelectPage. Show opens the console, and kBtn_Close hides it without
 * clearing mCurrDebug, so reopening returns to the page used last.
 */
using Felt.Engine.Assets;
using Felt.Framework.Core;

namespace Felt.Framework.Debug;

public sealed partial class DebugDraw
{
    /// <summary>
    /// The key identifies a button in mBtnDict and stays fixed, while ChangeBtnName may replace the
    /// label.
    /// </summary>
    public const string kBtn_Close = "kBtn_Close";
    public const string kBtn_ReciveLog = "kBtn_ReciveLog";
    public const string kBtn_ExecLua = "kBtn_ExecLua";
    public const string kBtn_AutoShowErr = "kBtn_AutoShowErr";
    public const string kBtn_DebugLog = "kBtn_DebugLog";
    public const string kBtn_CleanLog = "kBtn_CleanLog";
    public const string kBtn_LuaGc = "kBtn_LuaGc";
    public const string kBtn_LuaObj = "kBtn_LuaObj";
    public const string kBtn_CharUp = "kBtn_CharUp";
    public const string kBtn_CharDown = "kBtn_CharDown";
    public const string kBtn_FuncProfile = "kBtn_FuncProfile";
    public const string kBtn_LuaProfiler = "kBtn_LuaProfiler";
    public const string kBtn_AssetCount = "kBtn_AssetCount";
    public const string kBtn_Test = "kBtn_Test";
    public const string kBtn_Sdk = "kBtn_Sdk";
    public const string kBtn_QuarnGc = "kBtn_QuarnGc";
    public const string kBtn_FullGc = "kBtn_FullGc";
    public const string kBtn_UnloadAb222 = "kBtn_UnloadAb222";
    public const string kBtn_SceneObject = "kBtn_SceneObject";
    public const string kBtn_Other = "kBtn_Other";
    public const string kBtn_Swallow = "kBtn_Swallow";
    public const string kBtn_SceneStop = "kBtn_SceneStop";
    public const string kBtn_Export = "kBtn_Export";
    public const string kBtn_DumpLua = "kBtn_DumpLua";
    public const string kBtn_Sdktool = "kBtn_Sdktool";
    public const string kBtn_Restart = "kBtn_Restart";
    public const string kBtn_ReloadLua = "kBtn_ReloadLua";

    /// <summary>Adds a console button; a key registered already logs an error and keeps the first.</summary>
    public void RegisterButton(string key, string displayName, string hotkeyName, Action<string> callback)
    {
        if (mBtnDict.ContainsKey(key))
        {
            LogUtil.E("RegisterButton, same button name:{0}", key);
            return;
        }
        mBtnDict[key] = new CBtn(key, displayName, callback, hotkeyName);
        // Keeps the registration order, which a Dictionary does not promise when enumerated.
        _btnOrder.Add(key);
    }

    public string GetBtnName(string key) => key is not null && mBtnDict.TryGetValue(key, out CBtn? b) ? b.mName : "";

    public void ChangeBtnName(string key, string name)
    {
        if (mBtnDict.TryGetValue(key, out CBtn? b)) b.mName = name;
    }

    /// <summary>Shows the console on the current page (the log page when there is none).</summary>
    public void Show()
    {
        mIsShowLog = true;
        // Passes the stored swallow choice, so a toggle made earlier applies again after
        // kBtn_Close has sent false.
        CallScript("Debug_OpenDebugBg", mIsSwallow);
        CallScript("Debug_OpenDebugTopBg", true);
        // Must come before the type test below: the click selects the log page and sets
        // mCurrLogType, so the timer call is skipped for it.
        if (mCurrDebug is null) ClickButton(kBtn_DebugLog);
        if (mCurrLogType != ELogType.DebugLog) CallScript("Debug_OpenDirtyTimer", true);
    }

    /// <summary>
    /// Marks the console dirty so the new page's text gets rebuilt, and empties the console's
    /// search text so a filter typed for one page does not carry over to the next.
    /// </summary>
    private void SelectPage(DebugBase page, ELogType type)
    {
        mCurrDebug = page;
        mCurrLogType = type;
        SetDirty();
        mSearchStr = "";
    }

    /// <summary>
    /// Meant for one call per console: a second would only log a duplicate-key error for each
    /// button and keep the first registrations.
    /// </summary>
    private void RegisterButtons()
    {
        RegisterButton(kBtn_Close, "关闭", "Esc", _ =>
        {
            mIsShowLog = false;
            CallScript("Debug_OpenDebugBg", false);
            CallScript("Debug_OpenDebugTopBg", false);
        });
        RegisterButton(kBtn_ReciveLog, "是否接收Log", "", _ =>
        {
            // Decides by the stored setting, not a field; a missing value counts as 0, so the
            // click then starts capture.
            if (Engine.Platform.Settings.GetInt(PrefKey_IsRecvLog, 0) == 1) StopCapture();
            else StartCapture();
        });
        RegisterButton(kBtn_CharUp, "字体 ↑", "+", _ =>
        {
            mCharH += 1;
            ApplyFontSize();
            SetDirty();
        });
        RegisterButton(kBtn_CharDown, "字体 ↓", "-", _ =>
        {
            mCharH -= 1;
            ApplyFontSize();
            SetDirty();
        });
        RegisterButton(kBtn_ExecLua, "执行lua", "1", _ => CallScript("Debug_ExecLua"));
        RegisterButton(kBtn_AutoShowErr, "不弹窗", "", _ =>
        {
            mIsAutoShowErr = !mIsAutoShowErr;
            // The label names what the next click does: while auto-show is on it reads "不弹窗" (no
            // popup). The scene and swallow toggles below follow the same pattern.
            ChangeBtnName(kBtn_AutoShowErr, mIsAutoShowErr ? "不弹窗" : "弹窗");
        });
        RegisterButton(kBtn_CleanLog, "清除", "Q", _ =>
        {
            if (mCurrDebug is null) return;
            // The base Clean does nothing, so a page that does not override it keeps its data and
            // is only marked for a rebuild.
            mCurrDebug.Clean();
            SetDirty();
        });
        RegisterButton(kBtn_LuaGc, "Lua GC", "L", _ => CallScript("Debug_LuaGC"));
        RegisterButton(kBtn_SceneStop, "场景暂停", "P", _ =>
        {
            mIsSceneStop = !mIsSceneStop;
            ChangeBtnName(kBtn_SceneStop, mIsSceneStop ? "场景继续" : "场景暂停");
        });
        RegisterButton(kBtn_Swallow, "不穿透", "", _ =>
        {
            mIsSwallow = !mIsSwallow;
            ChangeBtnName(kBtn_Swallow, mIsSwallow ? "穿透" : "不穿透");
            CallScript("Debug_OpenDebugBg", mIsSwallow);
        });
        RegisterButton(kBtn_Export, "导出", "O", _ =>
        {
            if (mCurrDebug is null) return;
            // The base Export writes mFinalStr as last built, without rebuilding it first.
            string path = mCurrDebug.Export();
            Engine.Platform.Log.Info("成功导出文件:" + path);
        });
        RegisterButton(kBtn_QuarnGc, "Quarn GC", "C", _ =>
        {
            Engine.Platform.Log.Info(string.Format("Memory used before collection:       {0:N0}", GC.GetTotalMemory(false)));
            // The first collection finds unreachable objects that have finalizers, the wait lets
            // those finalizers run, and the second collection can then reclaim the objects. The
            // closing figure uses GetTotalMemory(true), which may collect again before it reads.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            Engine.Platform.Log.Info(string.Format("Memory used after full collection:   {0:N0}", GC.GetTotalMemory(true)));
        });
        RegisterButton(kBtn_FullGc, "全面gc", "", _ => CallScript("Debug_AllGc"));
        RegisterButton(kBtn_UnloadAb222, "卸载AB", "U", _ =>
        {
            Engine.Platform.Log.Info("--- 卸载AB");
            AssetMemory.UnloadUnusedAssets();
        });
        RegisterButton(kBtn_Restart, "重载 游戏", "S", _ => CallScript("Debug_Restart"));
        RegisterButton(kBtn_ReloadLua, "重载 lua", "R", _ => CallScript("Debug_Reloadlua"));
        RegisterButton(kBtn_DebugLog, "Log", "1", _ => SelectPage(DebugLog.Ins, ELogType.DebugLog));
        RegisterButton(kBtn_LuaObj, "Lua对象", "2", _ =>
        {
            // Turns on the scripts' dirty timer, as the profiler and asset pages also do; the log
            // page goes without it, matching the test in Show.
            CallScript("Debug_OpenDirtyTimer", true);
            SelectPage(DebugLuaObj.Ins, ELogType.LuaObjCount);
        });
        // The profiler has a key of its own: digit 3's key (kBtn_FuncProfile) stays unregistered.
        RegisterButton(kBtn_LuaProfiler, "Lua耗时", "", _ =>
        {
            CallScript("Debug_OpenDirtyTimer", true);
            SelectPage(DebugFuncProfiler.Ins, ELogType.FuncProfiler);
        });
        RegisterButton(kBtn_AssetCount, "资源统计", "4", _ =>
        {
            CallScript("Debug_OpenDirtyTimer", true);
            SelectPage(DebugAsset.Ins, ELogType.AssetCount);
        });
        RegisterButton(kBtn_SceneObject, "quarn对象", "5", _ => { });
        RegisterButton(kBtn_Other, "其他", "6", _ =>
        {
            mCurrDebug = DebugOther.Ins;
            mCurrLogType = ELogType.Other;
        });
    }
}
