using System.Numerics;
using Felt.Engine.Gui;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Framework.Script;
using Felt.Framework.Scripting;
using Felt.Lua;

namespace Felt.Framework.Debug;

/// <summary>
/// The in-game developer console, drawn with the immediate-mode GUI over everything. Hidden, it is one "Show|Esc"
/// button; shown, a dark background, the command grid, a search field, the current page's text, "ToTop" and the
/// page's buttons. It captures every engine log message (worker threads' too, delivered on the main thread), opens
/// itself on errors, exports the page to a file and calls the scripts' "Debug_" functions. Placed by the game.
/// </summary>
public sealed partial class DebugDraw : DebugConsole
{
    public const string PrefKey_IsRecvLog = "IsReceiveLog";
    public const string PrefKey_CharSize = "DebugCharSize";

    /// <summary>Button width: screen width ÷ 6 (whole pixels), set at start.</summary>
    public static float mBtnW
    {
        get => Metrics.mBtnW;
        set => Metrics.mBtnW = value;
    }

    /// <summary>Button height: screen height ÷ 20 (whole pixels), set at start.</summary>
    public static float mBtnH
    {
        get => Metrics.mBtnH;
        set => Metrics.mBtnH = value;
    }

    /// <summary>Set by the host in development runs (the client's --console and --editor): the game places the console.</summary>
    public static bool Requested
    {
        get => Host.Requested;
        set => Host.Requested = value;
    }

    /// <summary>Set by the host for --console: the placed console opens at once.</summary>
    public static bool ShowAtStart
    {
        get => Host.ShowAtStart;
        set => Host.ShowAtStart = value;
    }

    /// <summary>The local clock used for headers and export names (replaceable in tests).</summary>
    public static Func<DateTime> Clock
    {
        get => Host.Clock;
        set => Host.Clock = value;
    }

    public PointerRecord? mPrePointerEventData;
    public string mDebugDir = "a_DebugDraw/";
    public bool mIsShowLog;
    public bool mIsAutoShowErr = true;
    public bool mIsShowBg = true;
    public bool mIsSceneStop;
    public bool mIsSwallow;
    public bool mIsStopLog;
    public ELogType mCurrLogType = ELogType.DebugLog;
    public string mCurrBtn = "";
    public string mSearchStr = "";
    public bool mIsDirty = true;
    public bool mIsPressMouse;
    public float mCurrX;
    public float mCurrY;
    public float mMsgHeight;
    public GUIStyle mNormalStyle = new();
    public Texture2D? mBgTex;
    public Color mBgColor = new(0f, 0f, 0f, 0.7f);
    public Vector2 mScrollPos;
    public float mMsgXOffset = 20f;
    public float mCharH = 17f;
    public readonly List<string> mAllStr = new(500);
    public readonly Dictionary<string, CBtn> mBtnDict = new();
    public DebugBase? mCurrDebug;
    public bool isPressKey;

    private readonly List<string> _btnOrder = new();
    private bool _subscribed;
    private bool _capture;

    public static DateTime Now() => Clock();

    /// <summary>Console buttons in display order.</summary>
    public IEnumerable<CBtn> Buttons => _btnOrder.Select(k => mBtnDict[k]);

    protected override void Awake()
    {
        RuntimeSingleton.Claim(this);
        RuntimeSingleton.Claim<DebugConsole>(this);
        mPrePointerEventData = new PointerRecord();
        mBtnW = Screen.Width / 6;
        mBtnH = Screen.Height / 20;
        mMsgXOffset = mBtnW;
        mBgTex = new Texture2D(1, 1, [255, 255, 255, 255]);
        mBgColor = new Color(0f, 0f, 0f, 0.7f);
        mNormalStyle = new GUIStyle { name = "debug text", wordWrap = false, richText = true, padding = new Engine.UI.Layout.RectOffset(0, 0, 0, 0) };
        mNormalStyle.SetTextColor(Color.White);
        int stored = Settings.GetInt(PrefKey_CharSize, 0);
        if (stored > 0) mCharH = stored;
        ApplyFontSize();
        // Pages are made for this console's screen size.
        DebugLog.ResetInstance();
        DebugLuaObj.ResetInstance();
        DebugAsset.ResetInstance();
        DebugOther.ResetInstance();
        DebugFuncProfiler.ResetInstance();
        StartCapture();
        RegisterButtons();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_capture) Subscribe();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Unsubscribe();
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        RuntimeSingleton.Release(this);
        RuntimeSingleton.Release<DebugConsole>(this);
    }

    private void StartCapture()
    {
        _capture = true;
        Subscribe();
        Settings.SetInt(PrefKey_IsRecvLog, 1);
    }

    private void StopCapture()
    {
        _capture = false;
        Unsubscribe();
        Settings.SetInt(PrefKey_IsRecvLog, 0);
    }

    private void Subscribe()
    {
        if (_subscribed) return;
        Log.MessageReceived += OnLogMessage;
        _subscribed = true;
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        Log.MessageReceived -= OnLogMessage;
        _subscribed = false;
    }

    /// <summary>Whether log messages are being received.</summary>
    public bool IsCapturing => _subscribed;

    private void OnLogMessage(string message, string stackTrace, LogType type) => HandleLog(message, stackTrace, (LogKind)(int)type);

    /// <summary>One captured log message (the engine's log-message callback).</summary>
    public void HandleLog(string condition, string stackTrace, LogKind type)
    {
        if (mIsStopLog) return;
        DebugLog.Ins.HandleLog(condition, stackTrace, type);
        if (type == LogKind.Error && mIsAutoShowErr)
        {
            mIsShowLog = true;
            ClickButton(kBtn_DebugLog);
            DebugLog.Ins.ShowError();
        }
        if (mCurrLogType == ELogType.DebugLog) SetDirty();
    }

    private void ApplyFontSize()
    {
        mNormalStyle.fontSize = (int)mCharH;
        Settings.SetInt(PrefKey_CharSize, (int)mCharH);
    }

    public void ClickButton(string clickBtn)
    {
        if (clickBtn is null || !mBtnDict.TryGetValue(clickBtn, out CBtn? btn)) return;
        btn.mCallback(clickBtn);
        AfterClickButton(clickBtn);
    }

    private static readonly HashSet<string> s_commandKeys =
    [
        kBtn_Export, kBtn_LuaGc, kBtn_CleanLog, kBtn_Swallow, kBtn_CharUp, kBtn_CharDown, kBtn_QuarnGc, kBtn_SceneStop, kBtn_FullGc,
        kBtn_ExecLua, kBtn_AutoShowErr, kBtn_UnloadAb222,
    ];

    private static readonly HashSet<string> s_timedPageKeys = [kBtn_AssetCount, kBtn_LuaObj, kBtn_SceneObject, kBtn_FuncProfile, kBtn_Test, kBtn_LuaProfiler];

    private void AfterClickButton(string key)
    {
        if (s_commandKeys.Contains(key)) return;
        if (!s_timedPageKeys.Contains(key)) CallScript("Debug_OpenDirtyTimer", false);
        mCurrBtn = key;
    }

    public void SetSearchStr(string str)
    {
        mSearchStr = str ?? "";
        SetDirty();
    }

    public override void SetDirty() => mIsDirty = true;

    /// <summary>Flips whether captured messages are ignored; returns the new value.</summary>
    public bool ToggleLog()
    {
        mIsStopLog = !mIsStopLog;
        return mIsStopLog;
    }

    /// <summary>The export folder below the persistent folder, created when missing.</summary>
    public static string GetDebugDir()
    {
        string dir = Application.PersistentDataPath + "/" + (Ins?.mDebugDir ?? "a_DebugDraw/");
        Directory.CreateDirectory(dir);
        return dir;
    }

    public bool IsShowLog() => mIsShowLog;

    public bool IsSceneStop() => mIsSceneStop;

    public bool IsShowLuaObjectCounter() => mCurrLogType == ELogType.LuaObjCount;

    public bool IsShowLuaPerfTime() => mCurrLogType == ELogType.LuaPerfTime;

    public bool IsShowLuaDebugLog() => IsShowLuaObjectCounter() || IsShowLuaPerfTime();

    /// <summary>Accepted and ignored.</summary>
    public void SetLuaFuncMsg(string funcName, float dtTime, float dtSize, int priority) { }

    /// <summary>Accepted and ignored.</summary>
    public void CleanLuaObjMsg() { }

    /// <summary>
    /// Calls a global script function if the scripts define it; null when they do not. A failing call is logged as a
    /// warning, so a broken debug function cannot make the console reopen itself on its own error.
    /// </summary>
    public static object?[]? CallScript(string func, params object?[] args)
    {
        LuaState? state = ScriptHost.CurrentState;
        if (state is null) return null;
        using LuaFunction? fn = state.GetFunction(func);
        if (fn is null) return null;
        try
        {
            return fn.Call(args);
        }
        catch (LuaScriptException e)
        {
            Log.Warning($"Debug function {func} failed: {e.ScriptMessage}");
            return null;
        }
    }

    private sealed class HostValues
    {
        public bool Requested;
        public bool ShowAtStart;
        public Func<DateTime> Clock = () => DateTime.Now;
    }

    private sealed class ButtonMetrics
    {
        public float mBtnW;
        public float mBtnH;
    }
}
