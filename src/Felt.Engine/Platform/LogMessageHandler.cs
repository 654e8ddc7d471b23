namespace Felt.Engine.Platform;

/// <summary>Receives one log message: its text, the stack trace as text, and its kind.</summary>
public delegate void LogMessageHandler(string message, string stackTrace, LogType type);
