namespace Felt.Framework.Net;

/// <summary>Kind of an HTTP channel error; the same numbers as the first values of <see cref="ENetError"/>.</summary>
public enum EHttpType
{
    Ok = 0,
    Unknown = 1,
    ParseError = 2,
    DeSerializeError = 3,
    ResponseError = 4,
    BufferLenError = 5,
}
