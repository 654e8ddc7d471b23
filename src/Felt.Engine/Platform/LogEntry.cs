namespace Felt.Engine.Platform;

/// <summary>One recorded log message.</summary>
/// <param name="Type">The kind of message.</param>
/// <param name="Message">The message text.</param>
/// <param name="StackTrace">The stack trace as text.</param>
public sealed record LogEntry(LogType Type, string Message, string StackTrace);
