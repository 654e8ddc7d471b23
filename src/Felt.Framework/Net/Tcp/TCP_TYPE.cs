namespace Felt.Framework.Net;

/// <summary>Transport selector of the connection manager; only <see cref="TCP_CLIENT"/> is built.</summary>
public enum TCP_TYPE
{
    TCP_CLIENT = 0,
    IOCP = 1,
}
