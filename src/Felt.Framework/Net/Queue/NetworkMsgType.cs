namespace Felt.Framework.Net;

/// <summary>The channel a request travels on.</summary>
public enum NetworkMsgType
{
    NONE = 0,
    TCP = 1,
    UDP = 2,
    HTTP = 3,
}
