namespace Felt.Framework.Net;

/// <summary>Result of decoding one frame with <see cref="Codec"/>; 0 to 5 match <see cref="EHttpType"/>.</summary>
public enum ENetError
{
    Ok = 0,
    Unknown = 1,
    ParseError = 2,
    DeSerializeError = 3,
    ResponseError = 4,
    BufferLenError = 5,
    DecodeError = 6,
    ZeroDataError = 7,
    NoResponseError = 8,
}
