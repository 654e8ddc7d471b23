using Felt.Protocol;
using Google.Protobuf;

namespace Felt.Server.Commands;

/// <summary>Builds the server's envelopes; every header field is assigned so all six are on the wire.</summary>
internal static class Envelopes
{
    /// <summary>The answer to <paramref name="request"/>: same command, ReqID and PushID, with a result code.</summary>
    public static PayloadData Answer(PayloadData request, ERROR code, IMessage? body = null) => new()
    {
        CSHead = new CSHead
        {
            CMDID = request.CSHead.CMDID,
            ReqID = request.CSHead.ReqID,
            PushID = request.CSHead.PushID,
            RETCode = (uint)code,
            CPType = 0,
            CryptoType = 0,
        },
        CSBody = body?.ToByteString() ?? ByteString.Empty,
    };

    /// <summary>The answer to <paramref name="request"/> with a body already serialized.</summary>
    public static PayloadData Answer(PayloadData request, ERROR code, ByteString body) => new()
    {
        CSHead = new CSHead
        {
            CMDID = request.CSHead.CMDID,
            ReqID = request.CSHead.ReqID,
            PushID = request.CSHead.PushID,
            RETCode = (uint)code,
            CPType = 0,
            CryptoType = 0,
        },
        CSBody = body,
    };

    /// <summary>A push: ReqID 0, result 0.</summary>
    public static PayloadData Push(uint cmdId, uint pushId, IMessage body) => new()
    {
        CSHead = new CSHead { CMDID = cmdId, ReqID = 0, PushID = pushId, RETCode = 0, CPType = 0, CryptoType = 0 },
        CSBody = body.ToByteString(),
    };
}
