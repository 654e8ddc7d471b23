namespace Felt.Server.Game;

/// <summary>A player's command to a table: the request envelope as sent, who sent it and the front end it came through.</summary>
[GenerateSerializer, Immutable]
internal sealed record TableCall(
    [property: Id(0)] byte[] Request,
    [property: Id(1)] ulong UserId,
    [property: Id(2)] string UserName,
    [property: Id(3)] IHallObserver? FrontEnd);
