/*
 * Carries a log entry's kind, text and stack trace; the three-argument constructor replaces null
 * strings with empty ones, so readers need no null checks.
 */
namespace Felt.Framework.Debug;

/// <summary>One captured log message.</summary>
public sealed class CLogMsg
{
    public LogKind mType = LogKind.Log;
    public string mCondition = "";
    public string mStackTrace = "";

    public CLogMsg() { }

    public CLogMsg(LogKind type, string condition, string stackTrace)
    {
        mType = type;
        mCondition = condition ?? "";
        mStackTrace = stackTrace ?? "";
    }
}
