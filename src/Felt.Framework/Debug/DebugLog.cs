/*
 * Keeps captured messages in a bounded list and turns them into coloured text on demand.
 * DebugDraw.HandleLog passes each message to HandleLog here, which stores it in mAllLogMsg;
 * UpdateLogic later filters that list by mCurrType and the search text into mFinalStr. The kind
 * buttons only change the filter and mark the console dirty, so the stored messages stay as they
 * are.
 */
using System.Text;

namespace Felt.Framework.Debug;

/// <summary>The log page: the last few hundred captured messages, filtered by kind and search text.</summary>
public sealed partial class DebugLog : DebugBase
{
    public const string kBtn_AllLog = "kBtn_AllLog";
    public const string kBtn_WarnLog = "kBtn_WarnLog";
    public const string kBtn_ErrorLog = "kBtn_ErrorLog";
    public const string kBtn_ProtoLog = "kBtn_ProtoLog";
    public const string kBtn_StopLog = "kBtn_StopLog";

    public CLogMsg mLastMsg = new();
    public readonly List<CLogMsg> mAllLogMsg = new(200);
    public int mMsgLimit = 300;
    /// <summary>
    /// Only Error and Warning act as filters; with any other value the page lists every kind.
    /// </summary>
    public LogKind mCurrType = LogKind.Log;

    private readonly StringBuilder _text = new();

    public static DebugLog Ins => Page<DebugLog>("日志统计");

    public override void Init()
    {
        base.Init();
        RegisterButton(kBtn_AllLog, "所有", _ => Show(LogKind.Log));
        RegisterButton(kBtn_WarnLog, "警告", _ => Show(LogKind.Warning));
        RegisterButton(kBtn_ErrorLog, "错误", _ => Show(LogKind.Error));
        RegisterButton(kBtn_ProtoLog, "Rpc", _ =>
        {
            DebugDraw.CallScript("OpenProtoLog", true);
            // Must come before the "rpc_" search is set, because Show clears the search text.
            ClickButton(kBtn_AllLog);
            DebugDraw.Ins?.SetDirty();
            DebugDraw.Ins?.SetSearchStr("rpc_");
        });
        RegisterButton(kBtn_StopLog, "停止", _ =>
        {
            bool stopped = DebugDraw.Ins?.ToggleLog() ?? false;
            // The label names what the next click does, not the current state.
            ChangeBtnName(kBtn_StopLog, stopped ? "开始" : "停止");
        });
    }

    private void Show(LogKind kind)
    {
        mCurrType = kind;
        DebugDraw.Ins?.SetDirty();
        DebugDraw.Ins?.SetSearchStr("");
    }

    /// <summary>Stores a message; the same message twice in a row is stored once, and a full list drops its oldest half.</summary>
    public void HandleLog(string condition, string stackTrace, LogKind type)
    {
        condition ??= "";
        stackTrace ??= "";
        if (mLastMsg.mType == type && mLastMsg.mCondition == condition && mLastMsg.mStackTrace == stackTrace) return;
        // With the limit at 300, the next message removes the oldest 150 and the list continues at
        // 151. Dropping half at once avoids shifting the list for each new message.
        if (mAllLogMsg.Count >= mMsgLimit) mAllLogMsg.RemoveRange(0, Math.Min(mAllLogMsg.Count, mMsgLimit / 2));
        mAllLogMsg.Add(new CLogMsg(type, condition, stackTrace));
        mLastMsg = new CLogMsg(type, condition, stackTrace);
    }

    public void ShowError() => ClickButton(kBtn_ErrorLog);

    public void SetLogType(LogKind type) => mCurrType = type;

    public int GetAllLogCount() => mAllLogMsg.Count;

    public override void Clean()
    {
        // Clears what the filter shows: only errors or only warnings under those filters,
        // otherwise the whole list, errors included.
        if (mCurrType is LogKind.Error or LogKind.Warning) mAllLogMsg.RemoveAll(m => m.mType == mCurrType);
        else mAllLogMsg.Clear();
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        EnsureFirstClick();
        _text.Clear();
        bool filterKind = mCurrType is LogKind.Error or LogKind.Warning;
        foreach (CLogMsg msg in mAllLogMsg)
        {
            if (filterKind && msg.mType != mCurrType) continue;
            // Only the message is searched, not its stack trace. The search text has to be lower
            // case already to match.
            if (mSearchStr.Length > 0 && !msg.mCondition.ToLowerInvariant().Contains(mSearchStr, StringComparison.Ordinal)) continue;
            string name = msg.mType.ToString();
            switch (msg.mType)
            {
                case LogKind.Error:
                    _text.AppendFormat("<color=#FF0000FF>【{0}】</color>-{1}\n{2}\n", name, msg.mCondition, msg.mStackTrace);
                    break;
                case LogKind.Warning:
                    _text.AppendFormat("<color=#FFFF00FF>【{0}】</color>-{1}\n{2}\n", name, msg.mCondition, msg.mStackTrace);
                    break;
                // Kinds other than Error and Warning, Assert and Exception among them, are printed
                // without their stack trace.
                default:
                    _text.AppendFormat("<color=#FFFFFFFF>【{0}】</color>-{1}\n", name, msg.mCondition);
                    break;
            }
        }
        mFinalStr = _text.ToString();
    }
}
