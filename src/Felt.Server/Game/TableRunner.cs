using Felt.Protocol;
using Felt.Protocol.Blackjack;
using Felt.Server.Commands;
using Google.Protobuf;

namespace Felt.Server.Game;

/// <summary>
/// One table's commands, clock steps and disconnects, run by its grain one at a time. Chips move through the
/// ledger of the hall that runs the table; every change is pushed to the players seated there, through the front
/// end each of them is connected to.
/// </summary>
internal sealed partial class TableRunner(GameHall hall, BlackjackTable table)
{
    private static readonly byte[][] s_noPushes = [];

    // The front end each player at the table was last seen through, kept while the player may still hear from the table.
    private readonly Dictionary<ulong, IHallObserver> _frontEnds = [];
    // Seats whose bet is between its two steps.
    private readonly Dictionary<ulong, TableSeat> _pendingBets = [];

    public BlackjackTable Table => table;

    public uint Id => table.Config.Id;

    private GameOptions Options => hall.Options;

    private IChipLedger Ledger => hall.Ledger;

    public bool IsSeated(ulong user) => table.SeatOf(user) is { Leaving: false };

    /// <summary>
    /// Whether the table has anything its clock must time: a round, a window or pause, anyone seated (bots play,
    /// and a table with players stays alive), a bet being placed.
    /// </summary>
    public bool NeedsClock => table.Phase != Phase.Idle || table.SeatsTaken > 0 || _pendingBets.Count > 0;

    public async Task<TableReply> JoinAsync(TableCall call)
    {
        PayloadData request = PayloadData.Parser.ParseFrom(call.Request);
        JoinReq req = JoinReq.Parser.ParseFrom(request.CSBody.Span);
        if (hall.Stopped) return Answer(request, ERROR.ErrServer);
        if (call.FrontEnd is { } frontEnd) _frontEnds[call.UserId] = frontEnd;
        // Joining the table one already sits at reads it again (a client back after a reconnect); nothing changes.
        if (table.SeatOf(call.UserId) is { Leaving: false } seat) return await RereadAsync(request, call, seat);
        // A re-read finds the player no longer seated here: it takes no seat.
        if (req.Reread) return Answer(request, ERROR.ErrRoomIllOp);
        return await SitAsync(request, req, call, Options.Clock.GetUtcNow());
    }

    private async Task<TableReply> RereadAsync(PayloadData request, TableCall call, TableSeat seat)
    {
        long chips = await Ledger.BalanceAsync(call.UserId) ?? 0;
        var again = new JoinRsp { Seat = (uint)(seat.Index + 1), State = table.Snapshot(Options.Clock.GetUtcNow()), Chips = chips };
        foreach (SeatState other in again.State.Seats)
            other.Chips = other.UserId == call.UserId ? chips : await Ledger.BalanceAsync(other.UserId) ?? 0;
        return Answer(request, ERROR.ErrSucc, again);
    }

    private async Task<TableReply> SitAsync(PayloadData request, JoinReq req, TableCall call, DateTimeOffset now)
    {
        long chips = await Ledger.BalanceAsync(call.UserId) ?? 0;
        var pushes = new List<TablePush>();
        ERROR code = table.Sit(call.UserId, call.UserName, false, req.Seat, pushes, out int seat);
        if (code != ERROR.ErrSucc) return Answer(request, code);
        table.OpenBetting(now, pushes);
        pushes.Add(new TablePush((uint)BjCmd.ChipsPush, new ChipsPush { TableId = Id, Seat = (uint)seat, UserId = call.UserId, Chips = chips }));
        var rsp = new JoinRsp { Seat = (uint)seat, State = table.Snapshot(now), Chips = chips };
        // The newcomer sees everyone's chips, not only its own.
        foreach (SeatState other in rsp.State.Seats)
            other.Chips = other.UserId == call.UserId ? chips : await Ledger.BalanceAsync(other.UserId) ?? 0;
        return Succeed(pushes, request, call.UserId, rsp);
    }

    public async Task<TableReply> CommandAsync(TableCall call)
    {
        PayloadData request = PayloadData.Parser.ParseFrom(call.Request);
        if (hall.Stopped) return Answer(request, ERROR.ErrServer);
        // The seat may have gone since the player's front end looked it up.
        if (!IsSeated(call.UserId)) return ErrorFor(request);
        if (call.FrontEnd is { } frontEnd) _frontEnds[call.UserId] = frontEnd;
        DateTimeOffset now = Options.Clock.GetUtcNow();
        return (BjCmd)request.CSHead.CMDID switch
        {
            BjCmd.Leave => await LeaveAsync(request, call.UserId, now),
            BjCmd.Hit or BjCmd.Stand or BjCmd.Double or BjCmd.Split => await ActAsync(request, call.UserId, now),
            BjCmd.Insurance => await InsureAsync(request, call.UserId, now),
            BjCmd.Chat => Chat(request, call.UserId, now),
            _ => Answer(request, ERROR.ErrProtoNfRt),
        };
    }

    /// <summary>The answer to a table command from a player seated nowhere; the body is still checked first.</summary>
    public TableReply ErrorFor(PayloadData request) => TableReplies.From(hall.ErrorFor(request));

    private async Task<TableReply> LeaveAsync(PayloadData request, ulong user, DateTimeOffset now)
    {
        LeaveReq.Parser.ParseFrom(request.CSBody.Span);
        var pushes = new List<TablePush>();
        table.Leave(user, now, pushes);
        await PayAsync(pushes);
        return Succeed(pushes, request, user, new LeaveRsp());
    }

    private async Task<TableReply> ActAsync(PayloadData request, ulong user, DateTimeOffset now)
    {
        ActionReq.Parser.ParseFrom(request.CSBody.Span);
        var pushes = new List<TablePush>();
        ERROR code = await ActCoreAsync(user, (BjCmd)request.CSHead.CMDID, now, pushes);
        if (code != ERROR.ErrSucc) return Answer(request, code);
        await PayAsync(pushes);
        return Succeed(pushes, request, user, new ActionRsp());
    }

    private async Task<TableReply> InsureAsync(PayloadData request, ulong user, DateTimeOffset now)
    {
        InsuranceReq req = InsuranceReq.Parser.ParseFrom(request.CSBody.Span);
        var pushes = new List<TablePush>();
        ERROR code = await InsureCoreAsync(user, req.Take, now, pushes);
        if (code != ERROR.ErrSucc) return Answer(request, code);
        await PayAsync(pushes);
        return Succeed(pushes, request, user, new ActionRsp());
    }

    private async Task<ERROR> InsureCoreAsync(ulong user, bool take, DateTimeOffset now, List<TablePush> pushes)
    {
        ERROR code = table.CheckInsurance(user, take, out long cost);
        if (code != ERROR.ErrSucc) return code;
        if (cost > 0)
        {
            long? chips = await Ledger.TakeStakeAsync(user, Id, table.RoundId, cost, "insurance");
            if (chips is null) return ERROR.ErrChipsNotEnough;
            pushes.Add(ChipsPush(table.SeatOf(user)!, chips.Value));
        }
        table.Insure(user, take, cost, now, pushes);
        return ERROR.ErrSucc;
    }

    private TableReply Chat(PayloadData request, ulong user, DateTimeOffset now)
    {
        ChatReq req = ChatReq.Parser.ParseFrom(request.CSBody.Span);
        if (!req.HasText || string.IsNullOrWhiteSpace(req.Text)) return Answer(request, ERROR.ErrParams);
        if (req.Text.Length > Options.MaxChatLength) return Answer(request, ERROR.ErrRoomMsgTooLong);
        if (table.SeatOf(user) is not { } seat) return Answer(request, ERROR.ErrRoomIllOp);
        if (!hall.MayChat(user, now)) return Answer(request, ERROR.ErrPackFreq);
        var push = new ChatPush { TableId = Id, Seat = (uint)(seat.Index + 1), UserId = user, Name = seat.Name, Text = req.Text };
        return Succeed([new TablePush((uint)BjCmd.ChatPush, push)], request, user, new ChatRsp());
    }

    private async Task<ERROR> ActCoreAsync(ulong user, BjCmd action, DateTimeOffset now, List<TablePush> pushes)
    {
        switch (action)
        {
            case BjCmd.Hit:
                return table.Hit(user, now, pushes);
            case BjCmd.Stand:
                return table.Stand(user, now, pushes);
            case BjCmd.Double:
                ERROR code = table.CheckDouble(user, out long extra);
                if (code != ERROR.ErrSucc) return code;
                long? chips = await Ledger.TakeStakeAsync(user, Id, table.RoundId, extra, "double");
                if (chips is null) return ERROR.ErrChipsNotEnough;
                pushes.Add(ChipsPush(table.SeatOf(user)!, chips.Value));
                table.Double(user, now, pushes);
                return ERROR.ErrSucc;
            case BjCmd.Split:
                code = table.CheckSplit(user, out extra);
                if (code != ERROR.ErrSucc) return code;
                chips = await Ledger.TakeStakeAsync(user, Id, table.RoundId, extra, "split");
                if (chips is null) return ERROR.ErrChipsNotEnough;
                pushes.Add(ChipsPush(table.SeatOf(user)!, chips.Value));
                table.Split(user, now, pushes);
                return ERROR.ErrSucc;
            default:
                return ERROR.ErrProtoNfRt;
        }
    }

    /// <summary>A player's connection closed: the hands play on as stand and the seat frees at the end of the round.</summary>
    public async Task DisconnectAsync(ulong user, IHallObserver frontEnd)
    {
        // A player who came back through another front end meanwhile stays.
        if (hall.Stopped || !IsSeated(user) || (_frontEnds.TryGetValue(user, out IHallObserver? current) && !current.Equals(frontEnd))) return;
        var pushes = new List<TablePush>();
        table.Leave(user, Options.Clock.GetUtcNow(), pushes);
        // Standing the last hand may end the round.
        await PayAsync(pushes);
        Broadcast(pushes, 0);
    }

    /// <summary>Closes windows and turns that ran out, ends result pauses and lets the bots act.</summary>
    public async Task TickAsync(DateTimeOffset now)
    {
        if (hall.Stopped) return;
        var pushes = new List<TablePush>();
        table.Tick(now, pushes);
        await PayAsync(pushes);
        await RunBotsAsync(now, pushes);
        Broadcast(pushes, 0);
    }

    private TablePush ChipsPush(TableSeat seat, long chips) =>
        new((uint)BjCmd.ChipsPush, new ChipsPush { TableId = Id, Seat = (uint)(seat.Index + 1), UserId = seat.UserId, Chips = chips });

    /// <summary>
    /// Sends the pushes to everyone seated at the table, through each player's front end. The requester's copies
    /// follow its answer instead, and it gets them even when it just left.
    /// </summary>
    private byte[][] Broadcast(List<TablePush> pushes, ulong requester)
    {
        if (pushes.Count == 0) return s_noPushes;
        byte[][] envelopes = [.. pushes.Select(p => Envelopes.Push(p.Cmd, 0, p.Body).ToByteArray())];
        Dictionary<IHallObserver, List<ulong>>? byFrontEnd = null;
        foreach (TableSeat seat in table.Seats)
        {
            if (seat.Leaving || seat.Bot || seat.UserId == requester || !_frontEnds.TryGetValue(seat.UserId, out IHallObserver? frontEnd)) continue;
            byFrontEnd ??= [];
            if (!byFrontEnd.TryGetValue(frontEnd, out List<ulong>? users)) byFrontEnd[frontEnd] = users = [];
            users.Add(seat.UserId);
        }
        if (byFrontEnd is not null)
        {
            foreach ((IHallObserver frontEnd, List<ulong> users) in byFrontEnd) hall.Send(frontEnd, [.. users], envelopes);
        }
        return requester == 0 ? s_noPushes : envelopes;
    }

    private TableReply Succeed(List<TablePush> pushes, PayloadData request, ulong requester, IMessage body)
    {
        byte[][] own = Broadcast(pushes, requester);
        return new TableReply((int)ERROR.ErrSucc, Envelopes.Answer(request, ERROR.ErrSucc, body).ToByteArray(), own);
    }

    private static TableReply Answer(PayloadData request, ERROR code, IMessage? body = null) =>
        new((int)code, Envelopes.Answer(request, code, body).ToByteArray(), s_noPushes);
}
