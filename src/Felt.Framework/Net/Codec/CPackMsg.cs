using Felt.Engine.Platform.Http;
using Felt.Protocol;
using Google.Protobuf;

namespace Felt.Framework.Net;

/// <summary>One script-built HTTP message for <see cref="HttpHelper"/>: the command body in, the answer's body out.</summary>
public sealed class CPackMsg
{
    /// <summary>The request carrying this message while it is in flight.</summary>
    public HttpRequest? request;

    /// <summary>The command body; after <see cref="Serialize"/> the envelope; after <see cref="DeSerialize"/> the received body.</summary>
    public byte[]? buffer;

    public uint seqId;
    public uint cmdId;
    public uint retCode;

    /// <summary>Set once the buffer holds the framed envelope.</summary>
    internal bool isPack;

    public CSHead PackHead() => new()
    {
        CMDID = cmdId,
        RETCode = 0,
        ReqID = seqId,
        CPType = 0,
        CryptoType = 0,
        PushID = 0,
    };

    /// <summary>A new envelope with the session values of <see cref="HttpHelper"/>.</summary>
    public PayloadData CreatePayloadData() => new()
    {
        CSHead = PackHead(),
        CSBody = buffer is null ? ByteString.Empty : ByteString.CopyFrom(buffer),
        ExtA = HttpHelper.s_accId,
        ExtB = HttpHelper.s_token,
        ExtC = HttpHelper.s_uid,
    };

    /// <summary>Replaces <see cref="buffer"/> by the encoded envelope (no length prefix).</summary>
    public void Serialize() => buffer = CreatePayloadData().ToByteArray();

    /// <summary>Decodes an envelope and takes its command, number, result and body; raises <see cref="HttpException"/> when it does not decode.</summary>
    public void DeSerialize(MemoryStream pbMs)
    {
        PayloadData? data = PackCodec.Deserialize<PayloadData>(pbMs);
        if (data is null)
        {
            buffer = null;
            throw new HttpException("--- DeSerialize error!", EHttpType.DeSerializeError);
        }
        cmdId = data.CSHead?.CMDID ?? 0;
        seqId = data.CSHead?.ReqID ?? 0;
        retCode = data.CSHead?.RETCode ?? 0;
        buffer = data.CSBody.ToByteArray();
    }
}
