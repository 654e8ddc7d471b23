namespace Felt.Framework.Debug;

/// <summary>The kind of a captured log message, numbered as the engine reports them.</summary>
public enum LogKind
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
