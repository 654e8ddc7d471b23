namespace Felt.Framework.Platform;

/// <summary>An error a script asked to report as a crash.</summary>
public sealed class ScriptReportedException(string message) : Exception(message);
