namespace Felt.Framework.Net;

/// <summary>The fields of one outgoing envelope before packing; one per connection manager, reused for every send.</summary>
public sealed class CmdPack
{
    public uint cmdId;
    public uint seqNO;
    public uint pushNo;
    public MemoryStream? buf;

    public CmdPack() { }

    public CmdPack(uint cID, uint sNO, uint pNO, MemoryStream? buffer) => Set(cID, sNO, pNO, buffer);

    public void Set(uint cID, uint sNO, uint pNO, MemoryStream? buffer)
    {
        cmdId = cID;
        seqNO = sNO;
        pushNo = pNO;
        buf = buffer;
    }
}
