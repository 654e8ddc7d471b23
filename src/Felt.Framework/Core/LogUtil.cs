using System.Diagnostics;
using System.Globalization;
using Felt.Engine.Platform;

namespace Felt.Framework.Core;

/// <summary>
/// The framework's logging facade, callable from scripts. One level per host context; errors go to
/// <see cref="ErrorHandler"/> when one is set, else to the engine's error log.
/// </summary>
public static partial class LogUtil
{
    /// <summary>Messages below this level are dropped (default <see cref="ELogLevel.Error"/>).</summary>
    public static ELogLevel logLevel
    {
        get => Host.logLevel;
        set => Host.logLevel = value;
    }

    /// <summary>When set, error messages go here (fully formatted message, current stack trace) instead of the error log.</summary>
    public static Action<string, string>? ErrorHandler
    {
        get => Host.ErrorHandler;
        set => Host.ErrorHandler = value;
    }

    /// <summary>Stores any level a caller passes, known or not.</summary>
    public static void SetLv(int lv) => logLevel = (ELogLevel)lv;

    [StackTraceHidden]
    public static void D(string fmt)
    {
        if ((int)logLevel < 2) Log.Info(fmt ?? string.Empty);
    }

    [StackTraceHidden]
    public static void D(string fmt, params object?[] args)
    {
        if ((int)logLevel < 2) Log.Info(Format(fmt, args));
    }

    [StackTraceHidden]
    public static void W(string fmt)
    {
        if ((int)logLevel < 3) Log.Warning(fmt ?? string.Empty);
    }

    [StackTraceHidden]
    public static void W(string fmt, params object?[] args)
    {
        if ((int)logLevel < 3) Log.Warning(Format(fmt, args));
    }

    [StackTraceHidden]
    public static void E(string fmt)
    {
        if ((int)logLevel < 4) Error(fmt ?? string.Empty);
    }

    [StackTraceHidden]
    public static void E(string fmt, params object?[] args)
    {
        if ((int)logLevel < 4) Error(Format(fmt, args));
    }

    /// <summary>Logs as an error when the condition is false.</summary>
    [StackTraceHidden]
    public static void A(bool cond, string fmt)
    {
        if ((int)logLevel <= 3 && !cond) Error(fmt ?? string.Empty);
    }

    [StackTraceHidden]
    public static void A(bool cond, string fmt, params object?[] args)
    {
        if ((int)logLevel <= 3 && !cond) Error(Format(fmt, args));
    }

    [StackTraceHidden]
    private static void Error(string message)
    {
        Action<string, string>? handler = ErrorHandler;
        if (handler is null)
        {
            Log.Error(message);
            return;
        }
        try
        {
            handler(message, StackTraceText.Current());
        }
        catch (Exception e)
        {
            // A broken handler must not turn a log call into a failure of its caller.
            Log.Error(message);
            Log.Exception(e);
        }
    }

    /// <summary>Replaces "{0}", "{1}"… by the arguments' text forms; a format that does not fit its arguments is logged as given.</summary>
    internal static string Format(string? fmt, object?[]? args)
    {
        fmt ??= string.Empty;
        if (args is null || args.Length == 0) return fmt;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, fmt, args);
        }
        catch (FormatException)
        {
            return fmt + " [" + string.Join(", ", args.Select(a => a?.ToString() ?? "null")) + "]";
        }
    }

    private sealed class Values
    {
        public ELogLevel logLevel = ELogLevel.Error;
        public Action<string, string>? ErrorHandler;
    }
}
