namespace Felt.Framework.Net;

/// <summary>One frame decoded by <see cref="Codec"/>: its payload, or the reason it could not be read.</summary>
public sealed class CNetRes
{
    /// <summary>The frame's payload; empty on error.</summary>
    public byte[] buff = [];

    /// <summary>An <see cref="ENetError"/> value: 0 on success, 1 in a fresh record.</summary>
    public int code = (int)ENetError.Unknown;

    /// <summary>The error when <see cref="code"/> is not 0.</summary>
    public Exception? ex;
}
