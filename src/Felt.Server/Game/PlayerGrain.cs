using Felt.Protocol;

namespace Felt.Server.Game;

/// <summary>The table a player sits at; the player's joins run here one at a time.</summary>
internal sealed class PlayerGrain : Grain, IPlayerGrain
{
    private uint _table;

    public async Task<TableReply> JoinAsync(TableCall call, uint tableId, bool reread)
    {
        ulong user = call.UserId;
        // The player's table may have let the seat go meanwhile (the player left, or the table started afresh).
        if (_table != 0 && _table != tableId)
        {
            if (await GrainFactory.GetGrain<ITableGrain>(_table).IsSeatedAsync(user)) return TableReplies.Refuse(call, ERROR.ErrRoomIllOp);
            _table = 0;
        }
        TableReply reply = await GrainFactory.GetGrain<ITableGrain>(tableId).JoinAsync(call);
        _table = reply.Code == (int)ERROR.ErrSucc ? tableId : 0;
        return reply;
    }

    public Task<uint> TableAsync() => Task.FromResult(_table);
}
