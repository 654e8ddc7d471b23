using Felt.Protocol;
using Felt.Server.Game;

namespace Felt.Server.Tests.Game;

/// <summary>A connection that keeps what is pushed to it.</summary>
internal sealed class FakeClient : IGameClient
{
    public ulong UserId { get; set; }

    public string UserName { get; set; } = "";

    public List<PayloadData> Pushes { get; } = [];

    public void Push(PayloadData push) => Pushes.Add(push);
}
