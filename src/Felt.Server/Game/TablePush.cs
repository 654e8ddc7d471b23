using Google.Protobuf;

namespace Felt.Server.Game;

/// <summary>A change at a table, sent to everyone seated there.</summary>
internal sealed record TablePush(uint Cmd, IMessage Body);
