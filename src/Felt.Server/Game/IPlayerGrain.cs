namespace Felt.Server.Game;

/// <summary>
/// A player's one table (key: the user id), wherever the player is connected: joins of one player run one at a
/// time here, so two joins at two tables cannot both seat the player.
/// </summary>
internal interface IPlayerGrain : IGrainWithIntegerKey
{
    /// <summary>Joins the table of the call's request (or reads it again when the player sits there already).</summary>
    Task<TableReply> JoinAsync(TableCall call, uint tableId, bool reread);

    /// <summary>The table the player sits at, 0 for none.</summary>
    Task<uint> TableAsync();
}
