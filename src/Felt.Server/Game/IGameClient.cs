using Felt.Protocol;

namespace Felt.Server.Game;

/// <summary>A connection that can be pushed to at any time; it belongs to a user once logged in.</summary>
internal interface IGameClient
{
    /// <summary>The logged-in user; 0 before login.</summary>
    ulong UserId { get; set; }

    /// <summary>The logged-in user's name.</summary>
    string UserName { get; set; }

    /// <summary>Queues a push; never waits for the network.</summary>
    void Push(PayloadData push);
}
