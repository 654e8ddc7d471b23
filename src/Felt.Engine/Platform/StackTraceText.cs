using System.Diagnostics;

namespace Felt.Engine.Platform;

/// <summary>Stack traces as text, one "   at ..." line per frame, lines separated by "\n".</summary>
/// <remarks>Frames of methods or types marked <see cref="StackTraceHiddenAttribute"/> are left out, so logging helpers
/// anywhere in the project can hide themselves by carrying that attribute.</remarks>
[StackTraceHidden]
public static class StackTraceText
{
    private const string InnerSeparator = "   --- End of inner exception stack trace ---";

    /// <summary>The current call stack, starting at the caller (after skipping <paramref name="skipFrames"/> more frames).</summary>
    public static string Current(int skipFrames = 0)
    {
        // Frame 0 is this method; it is hidden anyway, the skip keeps the count meaningful for callers.
        var trace = new StackTrace(Math.Max(0, skipFrames) + 1, fNeedFileInfo: true);
        return Normalize(trace.ToString());
    }

    /// <summary>The exception's own stack trace, inner exceptions first as .NET prints them; empty when it was never thrown.</summary>
    public static string Of(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var own = Normalize(exception.StackTrace);
        if (exception.InnerException is null)
        {
            return own;
        }

        var inner = Of(exception.InnerException);
        var parts = new List<string>(3);
        if (inner.Length > 0)
        {
            parts.Add(inner);
            parts.Add(InnerSeparator);
        }

        if (own.Length > 0)
        {
            parts.Add(own);
        }

        return string.Join('\n', parts);
    }

    private static string Normalize(string? text) =>
        string.IsNullOrEmpty(text) ? string.Empty : text.Replace("\r\n", "\n", StringComparison.Ordinal).TrimEnd('\n', '\r', ' ');
}
