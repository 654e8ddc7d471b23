namespace Felt.Framework.Net;

/// <summary>Native response callback: the received body is positioned at 0; the request body is the one that was sent.</summary>
public delegate void CMsgDelegate(uint cmdId, uint uSeqID, uint resultCode, MemoryStream? RecvMsg, MemoryStream? SendMsg, uint pushSeqId);
