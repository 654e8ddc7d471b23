namespace Felt.Server.Game;

/// <summary>The first step of a bet: whether the table takes it, and the round the stake is for.</summary>
[GenerateSerializer, Immutable]
internal readonly record struct BetStart([property: Id(0)] int Code, [property: Id(1)] long Round);
