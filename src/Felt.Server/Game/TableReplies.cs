using Felt.Protocol;
using Felt.Server.Commands;
using Google.Protobuf;

namespace Felt.Server.Game;

/// <summary>Turns replies into the serialized form tables send between processes, and back.</summary>
internal static class TableReplies
{
    private static readonly byte[][] s_none = [];

    public static TableReply From(Reply reply)
    {
        byte[][] pushes = reply.Pushes.Count == 0 ? s_none : [.. reply.Pushes.Select(p => p.ToByteArray())];
        return new TableReply((int)reply.Answer.CSHead.RETCode, reply.Answer.ToByteArray(), pushes);
    }

    /// <summary>A refusal of the call with <paramref name="code"/>, without a body.</summary>
    public static TableReply Refuse(TableCall call, ERROR code) =>
        new((int)code, Envelopes.Answer(PayloadData.Parser.ParseFrom(call.Request), code).ToByteArray(), s_none);

    public static Reply ToReply(TableReply reply)
    {
        var pushes = new List<PayloadData>(reply.Pushes.Length);
        foreach (byte[] push in reply.Pushes) pushes.Add(PayloadData.Parser.ParseFrom(push));
        return new Reply(PayloadData.Parser.ParseFrom(reply.Answer), pushes);
    }
}
