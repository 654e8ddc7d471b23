namespace Felt.Server.Game;

/// <summary>A table's answer to a command: the result code, the answer envelope and the pushes that follow it, serialized.</summary>
[GenerateSerializer, Immutable]
internal sealed record TableReply(
    [property: Id(0)] int Code,
    [property: Id(1)] byte[] Answer,
    [property: Id(2)] byte[][] Pushes);
