namespace Felt.Framework.Net;

/// <summary>One received payload parked for the main thread; read <c>len - pos</c> bytes from <see cref="reader"/>.</summary>
public sealed class CNetMsg
{
    public readonly BinaryReader reader;
    public readonly long len;
    public readonly long pos;

    public CNetMsg(BinaryReader reader, long len, long pos)
    {
        this.reader = reader;
        this.len = len;
        this.pos = pos;
    }

    /// <summary>Reads the payload bytes (once).</summary>
    public byte[] ReadAll() => reader.ReadBytes((int)(len - pos));
}
