using Felt.Protocol;

namespace Felt.Server.Commands;

/// <summary>What one request produces: its answer, then the pushes that follow it.</summary>
internal sealed record Reply(PayloadData Answer, IReadOnlyList<PayloadData> Pushes);
