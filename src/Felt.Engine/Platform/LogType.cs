namespace Felt.Engine.Platform;

/// <summary>The kind of a log message. The numbers are the ones log listeners receive (1 is unused).</summary>
public enum LogType
{
    /// <summary>An error message.</summary>
    Error = 0,

    /// <summary>A warning.</summary>
    Warning = 2,

    /// <summary>An informational message.</summary>
    Info = 3,

    /// <summary>An exception, reported with its own stack trace.</summary>
    Exception = 4,
}
