using Felt.Framework.Net;
using Felt.Protocol;
using Google.Protobuf;

namespace Felt.Framework.Tests.Net;

/// <summary>A transport without a socket: the test sets its status, reads what was sent and parks what "arrives".</summary>
internal sealed class FakeTransport : TcpBase
{
    public ConnectStatus Status
    {
        get => _netStatus;
        set => _netStatus = value;
    }

    /// <summary>Envelopes handed to the transport, decoded.</summary>
    public List<PayloadData> Sent { get; } = new();

    public override bool IsConnected() => _netStatus == ConnectStatus.ConnectSucc;

    public override void SendMessage(MemoryStream msg) => Sent.Add(PayloadData.Parser.ParseFrom(msg.GetBuffer(), 0, (int)msg.Length));

    /// <summary>Parks one raw payload as if a frame holding it had been read.</summary>
    public void Arrive(byte[] payload) => OnReceivedMessage(new MemoryStream(payload, 0, payload.Length, false, true));

    /// <summary>Parks an answer envelope.</summary>
    public void Answer(uint cmd, uint reqId, uint ret = 0, byte[]? body = null, uint pushId = 0) =>
        Arrive(new PayloadData
        {
            CSHead = new CSHead { CMDID = cmd, ReqID = reqId, RETCode = ret, PushID = pushId },
            CSBody = ByteString.CopyFrom(body ?? []),
        }.ToByteArray());
}
