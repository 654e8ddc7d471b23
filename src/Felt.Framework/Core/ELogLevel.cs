namespace Felt.Framework.Core;

/// <summary>Log levels: messages below <see cref="LogUtil.logLevel"/> are dropped.</summary>
public enum ELogLevel
{
    Debug = 1,
    Warn = 2,
    Error = 3,
    None = 4,
}
