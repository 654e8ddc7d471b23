using Felt.Engine.Platform;
using Sentry;
using Sentry.Protocol;

namespace Felt.Framework.Platform;

/// <summary>Forwards error logs and logged exceptions to the crash-report SDK.</summary>
internal sealed class CrashReportSink : ILogSink
{
    private const string LuaExceptionPrefix = "LuaException";

    internal static volatile bool SkipLuaExceptionsDefault;

    private volatile bool _skip = SkipLuaExceptionsDefault;

    public bool SkipLuaExceptions
    {
        get => _skip;
        set => _skip = value;
    }

    public void Write(LogType type, string message, string stackTrace)
    {
        if (type != LogType.Error || message is null) return;
        if (_skip && message.StartsWith(LuaExceptionPrefix, StringComparison.Ordinal)) return;
        SentrySdk.CaptureMessage(message, SentryLevel.Error);
    }

    // Exceptions the engine caught at a hook or routine boundary: nothing above handled them.
    public void OnException(Exception e)
    {
        if (_skip && e.Message.StartsWith(LuaExceptionPrefix, StringComparison.Ordinal)) return;
        e.Data[Mechanism.HandledKey] = false;
        e.Data[Mechanism.MechanismKey] = "Felt.Log.Exception";
        SentrySdk.CaptureException(e);
    }
}
