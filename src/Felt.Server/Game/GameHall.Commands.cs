using Felt.Protocol;
using Felt.Protocol.Blackjack;
using Felt.Server.Accounts;
using Felt.Server.Commands;
using Google.Protobuf;
using Microsoft.Extensions.Logging;

namespace Felt.Server.Game;

// Connections and the commands they send, routed to the tables' grains.
internal sealed partial class GameHall
{
    private static readonly IReadOnlyList<PayloadData> s_noPushes = [];

    /// <summary>Attaches a logged-in connection to its user; a newer connection replaces an older one.</summary>
    public async Task BindAsync(IGameClient client, Account account, CancellationToken ct = default)
    {
        if (client.UserId != 0 && client.UserId != account.UserId && !_stopped) await DetachAsync(client, ct);
        client.UserId = account.UserId;
        client.UserName = account.Name;
        _clients[account.UserId] = client;
    }

    /// <summary>The chips refunded to the player at this start and not yet told, then 0: each refund is told once.</summary>
    public long TakeRefund(ulong userId) => _refunded.TryRemove(userId, out long amount) ? amount : 0;

    /// <summary>A connection closed: its user's hands play on as stand and the seats free at the end of the round.</summary>
    public async Task DisconnectAsync(IGameClient client, CancellationToken ct = default)
    {
        // Connections closed by a server stop leave their stakes on the table, refunded at the next start.
        if (!_stopped) await DetachAsync(client, ct);
    }

    private async Task DetachAsync(IGameClient client, CancellationToken ct)
    {
        ulong user = client.UserId;
        // Only the user's current connection detaches it; a replaced one goes quietly.
        if (user == 0 || !_clients.TryRemove(KeyValuePair.Create(user, client))) return;
        if (!_seatedAt.TryRemove(user, out uint tableId)) return;
        IGrainFactory grains = await GrainsAsync().WaitAsync(ct);
        await TableGrain(grains, tableId).DisconnectAsync(user, FrontEnd);
    }

    /// <summary>Runs one table command.</summary>
    public async Task<Reply> HandleAsync(PayloadData request, IGameClient? client, CancellationToken ct = default)
    {
        uint cmd = request.CSHead.CMDID;
        if (_stopped) return Answer(request, ERROR.ErrServer);
        if (cmd == (uint)BjCmd.Lobby)
        {
            LobbyReq query = LobbyReq.Parser.ParseFrom(request.CSBody.Span);
            LobbyRsp lobby = _cluster is null ? Lobby(query) : await ClusterLobbyAsync(query, ct);
            // A logged-in player also gets the balance and the last rounds, hands settled after leaving among them.
            if (client is { UserId: not 0 } player)
            {
                lobby.Chips = await _ledger.BalanceAsync(player.UserId, ct) ?? 0;
                lobby.History.AddRange(await HistoryAsync(player.UserId, ct));
            }
            return Answer(request, ERROR.ErrSucc, lobby);
        }
        if (client is null || client.UserId == 0) return Answer(request, ERROR.ErrOffline);
        IGrainFactory grains;
        try
        {
            // Table commands wait for the grain runtime; logins and the lobby do not.
            grains = await GrainsAsync().WaitAsync(ct);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            _logger.LogError(e, "blackjack: the grain runtime is not running");
            return Answer(request, ERROR.ErrServer);
        }
        return (BjCmd)cmd switch
        {
            BjCmd.Join => await JoinAsync(grains, request, client),
            BjCmd.Bet => await BetAsync(grains, request, client),
            BjCmd.Leave or BjCmd.Hit or BjCmd.Stand or BjCmd.Double or BjCmd.Split or BjCmd.Insurance or BjCmd.Chat =>
                await AtOwnTableAsync(grains, request, client),
            _ => Answer(request, ERROR.ErrProtoNfRt),
        };
    }

    private TableCall Call(PayloadData request, IGameClient client) => new(request.ToByteArray(), client.UserId, client.UserName, FrontEnd);

    private async Task<Reply> JoinAsync(IGrainFactory grains, PayloadData request, IGameClient client)
    {
        JoinReq req = JoinReq.Parser.ParseFrom(request.CSBody.Span);
        if (!req.HasTableId || !_configs.ContainsKey(req.TableId)) return Answer(request, ERROR.ErrParams);
        ulong user = client.UserId;
        // The player's joins run one at a time in the player's own grain, so joins at two tables cannot both sit.
        TableReply reply = await grains.GetGrain<IPlayerGrain>((long)user).JoinAsync(Call(request, client), req.TableId, req.Reread);
        if (reply.Code == (int)ERROR.ErrSucc) _seatedAt[user] = req.TableId;
        else _seatedAt.TryRemove(KeyValuePair.Create(user, req.TableId));
        return TableReplies.ToReply(reply);
    }

    // Runs a command in the turn of the table the player sits at; a player seated nowhere is refused.
    private async Task<Reply> AtOwnTableAsync(IGrainFactory grains, PayloadData request, IGameClient client)
    {
        ulong user = client.UserId;
        if (!_seatedAt.TryGetValue(user, out uint tableId)) return ErrorFor(request);
        TableReply reply = await TableGrain(grains, tableId).CommandAsync(Call(request, client));
        // A seat being given up no longer counts as the player's table.
        if (request.CSHead.CMDID == (uint)BjCmd.Leave && reply.Code == (int)ERROR.ErrSucc) _seatedAt.TryRemove(KeyValuePair.Create(user, tableId));
        return TableReplies.ToReply(reply);
    }

    // A bet lets go of the table's turn while its chips are taken, so the bets of everyone at the table share a
    // ledger commit (see TableRunner's bets).
    private async Task<Reply> BetAsync(IGrainFactory grains, PayloadData request, IGameClient client)
    {
        BetReq req = BetReq.Parser.ParseFrom(request.CSBody.Span);
        if (!req.HasAmount || req.Amount <= 0) return Answer(request, ERROR.ErrParams);
        ulong user = client.UserId;
        if (!_seatedAt.TryGetValue(user, out uint tableId)) return Answer(request, ERROR.ErrRoomIllOp);
        ITableGrain table = TableGrain(grains, tableId);
        BetStart start = await table.BeginBetAsync(user, req.Amount);
        if (start.Code != (int)ERROR.ErrSucc) return Answer(request, (ERROR)start.Code);
        long? chips;
        try
        {
            chips = await _ledger.TakeStakeAsync(user, tableId, start.Round, req.Amount, "bet");
        }
        catch
        {
            await table.CancelBetAsync(user);
            throw;
        }
        return TableReplies.ToReply(await table.FinishBetAsync(Call(request, client), req.Amount, start.Round, chips));
    }

    /// <summary>The answer to a table command from a player seated nowhere; the body is still checked first.</summary>
    internal Reply ErrorFor(PayloadData request)
    {
        switch ((BjCmd)request.CSHead.CMDID)
        {
            case BjCmd.Chat:
                ChatReq chat = ChatReq.Parser.ParseFrom(request.CSBody.Span);
                if (!chat.HasText || string.IsNullOrWhiteSpace(chat.Text)) return Answer(request, ERROR.ErrParams);
                if (chat.Text.Length > _options.MaxChatLength) return Answer(request, ERROR.ErrRoomMsgTooLong);
                break;
            case BjCmd.Bet:
                BetReq bet = BetReq.Parser.ParseFrom(request.CSBody.Span);
                if (!bet.HasAmount || bet.Amount <= 0) return Answer(request, ERROR.ErrParams);
                break;
        }
        return Answer(request, ERROR.ErrRoomIllOp);
    }

    /// <summary>Most tables in one lobby page.</summary>
    public const int LobbyPageSize = 100;

    /// <summary>One page of the table list, optionally only the tables of one stake.</summary>
    /// <remarks>Read outside the tables' turns: a table's summary is its fixed settings, seat count and phase, where a stale value is harmless.</remarks>
    private LobbyRsp Lobby(LobbyReq req)
    {
        int limit = req.Limit is 0 or > LobbyPageSize ? LobbyPageSize : (int)req.Limit;
        var lobby = new LobbyRsp { Offset = req.Offset };
        int matched = 0;
        foreach (BlackjackTable table in _tables)
        {
            if (req.MinBet != 0 && table.Config.MinBet != req.MinBet) continue;
            if (matched >= req.Offset && lobby.Tables.Count < limit) lobby.Tables.Add(table.Info());
            matched++;
        }
        lobby.Total = (uint)matched;
        return lobby;
    }

    // In a cluster the tables run in any member: each table of the page is asked for its summary.
    private async Task<LobbyRsp> ClusterLobbyAsync(LobbyReq req, CancellationToken ct)
    {
        int limit = req.Limit is 0 or > LobbyPageSize ? LobbyPageSize : (int)req.Limit;
        List<TableConfig> matched = [.. _options.Tables.Where(t => req.MinBet == 0 || t.MinBet == req.MinBet)];
        var lobby = new LobbyRsp { Offset = req.Offset, Total = (uint)matched.Count };
        IGrainFactory grains = await GrainsAsync().WaitAsync(ct);
        byte[][] infos = await Task.WhenAll(matched.Skip((int)Math.Min(req.Offset, int.MaxValue)).Take(limit).Select(t => TableGrain(grains, t.Id).InfoAsync()));
        foreach (byte[] info in infos) lobby.Tables.Add(TableInfo.Parser.ParseFrom(info));
        return lobby;
    }

    private static Reply Answer(PayloadData request, ERROR code, IMessage? body = null) =>
        new(Envelopes.Answer(request, code, body), s_noPushes);
}
