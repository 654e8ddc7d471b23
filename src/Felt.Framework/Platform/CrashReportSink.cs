using Felt.Engine.Platform;
using Sentry;
using Sentry.Protocol;

namespace Felt.Framework.Platform;

/// <summary>Forwards error logs and logged exceptions to the crash-report SDK, grouped and limited by a <see cref="ReportGate"/>.</summary>
internal sealed class CrashReportSink : ILogSink
{
    /// <summary>Extra key of a report that stands for repeats of one already sent (or for reports over the limit).</summary>
    public const string RepeatCountKey = "repeat_count";

    private const string LuaExceptionPrefix = "LuaException";

    internal static volatile bool SkipLuaExceptionsDefault;

    private volatile bool _skip = SkipLuaExceptionsDefault;
    private readonly ReportGate _gate;

    public CrashReportSink(Func<DateTime>? clock = null) => _gate = new ReportGate(clock ?? (() => DateTime.UtcNow));

    public bool SkipLuaExceptions
    {
        get => _skip;
        set => _skip = value;
    }

    public void Write(LogType type, string message, string stackTrace)
    {
        if (type != LogType.Error || message is null) return;
        if (_skip && message.StartsWith(LuaExceptionPrefix, StringComparison.Ordinal)) return;
        var due = new List<ReportGate.Summary>();
        ReportGate.Verdict verdict = _gate.Admit("log\n" + message + "\n" + stackTrace, message, fromScript: false, due);
        SendSummaries(due);
        if (verdict == ReportGate.Verdict.Send) SentrySdk.CaptureMessage(message, SentryLevel.Error);
    }

    // Exceptions the engine caught at a hook or routine boundary: nothing above handled them.
    public void OnException(Exception e)
    {
        if (_skip && e.Message.StartsWith(LuaExceptionPrefix, StringComparison.Ordinal)) return;
        var due = new List<ReportGate.Summary>();
        string key = e.GetType().FullName + "\n" + e.Message + "\n" + e.StackTrace;
        ReportGate.Verdict verdict = _gate.Admit(key, e.Message, fromScript: e is ScriptReportedException, due);
        SendSummaries(due);
        if (verdict != ReportGate.Verdict.Send) return;
        e.Data[Mechanism.HandledKey] = false;
        e.Data[Mechanism.MechanismKey] = "Felt.Log.Exception";
        SentrySdk.CaptureException(e);
    }

    /// <summary>Sends the counts still held: repeats of sent reports and reports over the limit.</summary>
    public void FlushSummaries()
    {
        var due = new List<ReportGate.Summary>();
        _gate.Drain(all: true, due);
        SendSummaries(due);
    }

    private static void SendSummaries(List<ReportGate.Summary> due)
    {
        foreach (ReportGate.Summary s in due)
        {
            var report = new SentryEvent
            {
                Message = s.Dropped ? s.Message : $"{s.Message} (repeated {s.Count} more times)",
                Level = s.Dropped ? SentryLevel.Warning : SentryLevel.Error,
            };
            report.SetExtra(RepeatCountKey, s.Count);
            if (!s.Dropped) report.SetFingerprint(s.Message);
            SentrySdk.CaptureEvent(report);
        }
    }
}
