using Felt.Protocol;
using Felt.Server.Game;

namespace Felt.Server.Tests.Game;

/// <summary>A connection that keeps what is pushed to it (tables may push from several threads).</summary>
internal sealed class FakeClient : IGameClient
{
    public ulong UserId { get; set; }

    public string UserName { get; set; } = "";

    public List<PayloadData> Pushes { get; } = [];

    public void Push(PayloadData push)
    {
        lock (Pushes) Pushes.Add(push);
    }
}
