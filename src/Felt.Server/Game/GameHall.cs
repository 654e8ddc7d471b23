using System.Collections.Concurrent;
using Felt.Protocol;
using Felt.Protocol.Blackjack;
using Felt.Server.Accounts;
using Felt.Server.Commands;
using Google.Protobuf;
using Microsoft.Extensions.Logging;

namespace Felt.Server.Game;

/// <summary>
/// The blackjack tables of the server. Each table is an actor (<see cref="TableActor"/>) that runs its own
/// commands and clock steps one at a time; no lock is shared between tables. Chips move through the ledger and
/// every change is pushed to the players seated at the table.
/// </summary>
internal sealed class GameHall : IAsyncDisposable
{
    private static readonly IReadOnlyList<PayloadData> s_noPushes = [];

    private readonly ChipLedger _ledger;
    private readonly GameOptions _options;
    private readonly ILogger _logger;
    private readonly List<BlackjackTable> _tables = [];
    private readonly List<TableActor> _actors = [];
    private readonly Dictionary<uint, TableActor> _actorById = [];
    private readonly ConcurrentDictionary<ulong, IGameClient> _clients = new();
    // Filled before the tables open, only read afterwards.
    private readonly HashSet<ulong> _bots = [];
    // The table each user plays at (a seat being given up does not count); a join claims it before sitting.
    private readonly ConcurrentDictionary<ulong, uint> _seatedAt = new();
    // Chips returned at start from stakes a stop left on the tables, by player, until the player is told.
    private readonly ConcurrentDictionary<ulong, long> _refunded = new();
    // Each list is locked while read or changed: a player's rounds may settle at one table while the lobby reads them.
    private readonly ConcurrentDictionary<ulong, List<RoundRecord>> _history = new();
    private readonly ConcurrentDictionary<ulong, Queue<DateTimeOffset>> _chatTimes = new();
    private readonly CancellationTokenSource _stop = new();
    private Task _loop = Task.CompletedTask;
    private volatile bool _stopped;

    private GameHall(ChipLedger ledger, GameOptions options, ILogger logger)
    {
        _ledger = ledger;
        _options = options;
        _logger = logger;
    }

    public ChipLedger Ledger => _ledger;

    public IReadOnlyList<BlackjackTable> Tables => _tables;

    /// <summary>The actor of the table with this id.</summary>
    internal TableActor ActorOf(uint tableId) => _actorById[tableId];

    /// <summary>The table the user plays at, 0 for none (a seat being given up does not count).</summary>
    internal uint TableIdOf(ulong userId) => _seatedAt.TryGetValue(userId, out uint id) ? id : 0;

    /// <summary>Whether a command number belongs to the tables.</summary>
    public static bool Handles(uint cmd) => cmd is >= (uint)BjCmd.Lobby and <= (uint)BjCmd.Insurance;

    /// <summary>Rounds kept in each player's history.</summary>
    public const int HistoryLength = 10;

    /// <summary>
    /// Refunds stakes left from a previous run, opens the tables and seats <paramref name="bots"/> bots at each of the
    /// first <paramref name="botTables"/> tables.
    /// </summary>
    public static async Task<GameHall> OpenAsync(AccountStore accounts, GameOptions options, int bots, ILogger logger, int botTables = 1,
        CancellationToken ct = default)
    {
        GameHall hall = await OpenTablesAsync(accounts, options, logger, ct);
        await hall.SeatBotsAsync(accounts, bots, botTables, ct);
        return hall;
    }

    /// <summary>
    /// Refunds stakes left from a previous run and opens the tables, without bots: enough for logins to be answered
    /// (a login tells the player of a refund). <see cref="SeatBotsAsync"/> seats them before the tables are used.
    /// </summary>
    public static async Task<GameHall> OpenTablesAsync(AccountStore accounts, GameOptions options, ILogger logger, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(accounts);
        ArgumentNullException.ThrowIfNull(options);
        if (options.Tables.Count == 0 || options.Tables.Select(t => t.Id).Distinct().Count() != options.Tables.Count)
            throw new ArgumentException("Tables need distinct ids, and at least one table.", nameof(options));
        foreach (TableConfig t in options.Tables)
        {
            if (t.Seats is < 1 or > GameOptions.MaxSeats || t.MinBet < 1 || t.MaxBet < t.MinBet || t.Id == 0)
                throw new ArgumentException($"Table {t.Id} has invalid seats or stakes.", nameof(options));
        }
        var ledger = new ChipLedger(accounts.DatabasePath, accounts.Writer, options.LedgerGroupWindow, options.LedgerGroupRows);
        IReadOnlyList<(ulong User, long Amount)> refunded = await ledger.RefundAllAsync(ct);
        if (refunded.Count > 0) logger.LogInformation("blackjack: refunded {Count} stakes left on the tables", refunded.Count);
        long lastRound = await ledger.LastRoundAsync(ct);
        var hall = new GameHall(ledger, options, logger);
        foreach ((ulong user, long amount) in refunded) hall._refunded.AddOrUpdate(user, amount, (_, sum) => sum + amount);
        var seeds = new Random(options.Seed ?? Random.Shared.Next());
        foreach (TableConfig config in options.Tables)
        {
            // Every table draws its seed, stacked or not, so the other tables' shoes stay the same.
            int seed = seeds.Next();
            Shoe shoe = options.Shoes?.Invoke(config) ?? new Shoe(options.Decks, new Random(seed));
            var table = new BlackjackTable(config, options, shoe) { RoundId = lastRound };
            var actor = new TableActor(table);
            hall._tables.Add(table);
            hall._actors.Add(actor);
            hall._actorById.Add(config.Id, actor);
        }
        return hall;
    }

    /// <summary>
    /// Seats <paramref name="bots"/> bots at each of the first <paramref name="botTables"/> tables; before the tables
    /// take commands or run on their clock.
    /// </summary>
    public async Task SeatBotsAsync(AccountStore accounts, int bots, int botTables, CancellationToken ct = default)
    {
        // Bots leave one seat free for a player. The first table's bots keep their old device ids ("bot-1" …).
        var ignored = new List<TablePush>();
        int tablesWithBots = Math.Clamp(botTables, 0, _tables.Count);
        for (int t = 0; t < tablesWithBots; t++)
        {
            BlackjackTable table = _tables[t];
            int botCount = Math.Clamp(bots, 0, table.Config.Seats - 1);
            for (int i = 1; i <= botCount; i++)
            {
                string device = t == 0 ? $"bot-{i}" : $"bot-{table.Config.Id}-{i}";
                LoginResult bot = await accounts.LoginAsync(device, $"Bot {i}", ct);
                _bots.Add(bot.Account.UserId);
                if (table.Sit(bot.Account.UserId, bot.Account.Name, true, 0, ignored, out _) == ERROR.ErrSucc)
                    _seatedAt[bot.Account.UserId] = table.Config.Id;
            }
        }
    }

    /// <summary>Starts advancing the tables on their clock.</summary>
    public void Start() => _loop = RunAsync(_stop.Token);

    private async Task RunAsync(CancellationToken ct)
    {
        while (!ct.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(_options.TickInterval, ct);
                await TickAsync(ct);
            }
            catch (OperationCanceledException) when (ct.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                // One failed tick must not stop the tables.
                _logger.LogError(e, "blackjack: tick failed");
            }
        }
    }

    /// <summary>Closes windows and turns that ran out, ends result pauses and lets the bots act.</summary>
    public async Task TickAsync(CancellationToken ct = default)
    {
        if (_stopped) return;
        DateTimeOffset now = _options.Clock.GetUtcNow();
        // Every table steps in its own turn, side by side with the others.
        var steps = new Task[_actors.Count];
        for (int i = 0; i < steps.Length; i++) steps[i] = _actors[i].RunAsync(table => TickTableAsync(table, now, ct), ct);
        await Task.WhenAll(steps);
    }

    private async Task<bool> TickTableAsync(BlackjackTable table, DateTimeOffset now, CancellationToken ct)
    {
        if (_stopped) return false;
        var pushes = new List<TablePush>();
        table.Tick(now, pushes);
        await PayAsync(table, pushes, ct);
        await RunBotsAsync(table, now, pushes, ct);
        Broadcast(table, pushes, null);
        return true;
    }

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
        if (!_seatedAt.TryGetValue(user, out uint tableId)) return;
        await _actorById[tableId].RunAsync(async table =>
        {
            if (_stopped || table.SeatOf(user) is not { Leaving: false }) return false;
            var pushes = new List<TablePush>();
            table.Leave(user, _options.Clock.GetUtcNow(), pushes);
            Unseat(table, user);
            // Standing the last hand may end the round.
            await PayAsync(table, pushes, ct);
            Broadcast(table, pushes, null);
            return true;
        }, ct);
    }

    // Forgets where the user plays once its seat at this table is gone or being given up.
    private void Unseat(BlackjackTable table, ulong user)
    {
        if (table.SeatOf(user) is not { Leaving: false }) _seatedAt.TryRemove(KeyValuePair.Create(user, table.Config.Id));
    }

    /// <summary>Runs one table command.</summary>
    public async Task<Reply> HandleAsync(PayloadData request, IGameClient? client, CancellationToken ct = default)
    {
        uint cmd = request.CSHead.CMDID;
        if (_stopped) return Answer(request, ERROR.ErrServer);
        if (cmd == (uint)BjCmd.Lobby)
        {
            LobbyRsp lobby = Lobby(LobbyReq.Parser.ParseFrom(request.CSBody.Span));
            // A logged-in player also gets the balance and the last rounds, hands settled after leaving among them.
            if (client is { UserId: not 0 } player)
            {
                lobby.Chips = await _ledger.BalanceAsync(player.UserId, ct) ?? 0;
                lobby.History.AddRange(await HistoryAsync(player.UserId, ct));
            }
            return Answer(request, ERROR.ErrSucc, lobby);
        }
        if (client is null || client.UserId == 0) return Answer(request, ERROR.ErrOffline);
        return (BjCmd)cmd switch
        {
            BjCmd.Join => await JoinAsync(request, client, ct),
            BjCmd.Leave => await AtOwnTableAsync(request, client, LeaveAsync, ct),
            BjCmd.Bet => await BetAsync(request, client, ct),
            BjCmd.Hit or BjCmd.Stand or BjCmd.Double or BjCmd.Split => await AtOwnTableAsync(request, client, ActAsync, ct),
            BjCmd.Insurance => await AtOwnTableAsync(request, client, InsureAsync, ct),
            BjCmd.Chat => await AtOwnTableAsync(request, client, (rq, cl, table, _, _) => Task.FromResult(Chat(rq, cl, table)), ct),
            _ => Answer(request, ERROR.ErrProtoNfRt),
        };
    }

    private delegate Task<Reply> TableCommand(PayloadData request, IGameClient client, BlackjackTable table, DateTimeOffset now, CancellationToken ct);

    // Runs a command in the turn of the table the player sits at; a player seated nowhere is refused.
    private async Task<Reply> AtOwnTableAsync(PayloadData request, IGameClient client, TableCommand command, CancellationToken ct)
    {
        ulong user = client.UserId;
        if (!_seatedAt.TryGetValue(user, out uint tableId)) return ErrorFor(request);
        return await _actorById[tableId].RunAsync(table =>
        {
            if (_stopped) return Task.FromResult(Answer(request, ERROR.ErrServer));
            // The seat may have gone between the look-up and this turn.
            if (table.SeatOf(user) is not { Leaving: false }) return Task.FromResult(ErrorFor(request));
            return command(request, client, table, _options.Clock.GetUtcNow(), ct);
        }, ct);
    }

    // The answer to a table command from a player seated nowhere; the body is still checked first.
    private Reply ErrorFor(PayloadData request)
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

    private async Task<Reply> JoinAsync(PayloadData request, IGameClient client, CancellationToken ct)
    {
        JoinReq req = JoinReq.Parser.ParseFrom(request.CSBody.Span);
        if (!req.HasTableId || !_actorById.TryGetValue(req.TableId, out TableActor? actor)) return Answer(request, ERROR.ErrParams);
        ulong user = client.UserId;
        if (_seatedAt.TryGetValue(user, out uint seatedAt))
        {
            // Joining the table one already sits at reads it again (a client back after a reconnect); nothing changes.
            if (seatedAt != req.TableId) return Answer(request, ERROR.ErrRoomIllOp);
            return await actor.RunAsync(table => table.SeatOf(user) is { Leaving: false } seat
                ? RereadAsync(request, client, table, seat, ct) : Task.FromResult(Answer(request, ERROR.ErrRoomIllOp)), ct);
        }
        // A re-read finds the player no longer seated there: it takes no seat.
        if (req.Reread) return Answer(request, ERROR.ErrRoomIllOp);
        // Claims the player's one table before sitting, so two joins at two tables cannot both succeed.
        if (!_seatedAt.TryAdd(user, req.TableId)) return Answer(request, ERROR.ErrRoomIllOp);
        try
        {
            Reply reply = await actor.RunAsync(table => _stopped ? Task.FromResult(Answer(request, ERROR.ErrServer))
                : SitAsync(request, req, client, table, _options.Clock.GetUtcNow(), ct), ct);
            if (reply.Answer.CSHead.RETCode != (int)ERROR.ErrSucc) _seatedAt.TryRemove(KeyValuePair.Create(user, req.TableId));
            return reply;
        }
        catch
        {
            _seatedAt.TryRemove(KeyValuePair.Create(user, req.TableId));
            throw;
        }
    }

    private async Task<Reply> RereadAsync(PayloadData request, IGameClient client, BlackjackTable table, TableSeat seat, CancellationToken ct)
    {
        long chips = await _ledger.BalanceAsync(client.UserId, ct) ?? 0;
        var again = new JoinRsp { Seat = (uint)(seat.Index + 1), State = table.Snapshot(_options.Clock.GetUtcNow()), Chips = chips };
        foreach (SeatState other in again.State.Seats)
            other.Chips = other.UserId == client.UserId ? chips : await _ledger.BalanceAsync(other.UserId, ct) ?? 0;
        return Answer(request, ERROR.ErrSucc, again);
    }

    private async Task<Reply> SitAsync(PayloadData request, JoinReq req, IGameClient client, BlackjackTable table, DateTimeOffset now, CancellationToken ct)
    {
        long chips = await _ledger.BalanceAsync(client.UserId, ct) ?? 0;
        var pushes = new List<TablePush>();
        ERROR code = table.Sit(client.UserId, client.UserName, false, req.Seat, pushes, out int seat);
        if (code != ERROR.ErrSucc) return Answer(request, code);
        table.OpenBetting(now, pushes);
        pushes.Add(new TablePush((uint)BjCmd.ChipsPush, new ChipsPush { TableId = table.Config.Id, Seat = (uint)seat, UserId = client.UserId, Chips = chips }));
        var rsp = new JoinRsp { Seat = (uint)seat, State = table.Snapshot(now), Chips = chips };
        // The newcomer sees everyone's chips, not only its own.
        foreach (SeatState other in rsp.State.Seats)
            other.Chips = other.UserId == client.UserId ? chips : await _ledger.BalanceAsync(other.UserId, ct) ?? 0;
        return Succeed(table, pushes, request, client, rsp);
    }

    private async Task<Reply> LeaveAsync(PayloadData request, IGameClient client, BlackjackTable table, DateTimeOffset now, CancellationToken ct)
    {
        LeaveReq.Parser.ParseFrom(request.CSBody.Span);
        var pushes = new List<TablePush>();
        table.Leave(client.UserId, now, pushes);
        Unseat(table, client.UserId);
        await PayAsync(table, pushes, ct);
        return Succeed(table, pushes, request, client, new LeaveRsp());
    }

    // A player's bet lets go of the table's turn while its chips are taken, so the bets of everyone at the table
    // share a ledger commit: the seat is marked (no second bet meanwhile), the stake is taken, and back in the
    // turn the bet is placed, or the stake handed back when the table moved on (the window closed, the player left).
    private async Task<Reply> BetAsync(PayloadData request, IGameClient client, CancellationToken ct)
    {
        BetReq req = BetReq.Parser.ParseFrom(request.CSBody.Span);
        if (!req.HasAmount || req.Amount <= 0) return Answer(request, ERROR.ErrParams);
        ulong user = client.UserId;
        if (!_seatedAt.TryGetValue(user, out uint tableId)) return Answer(request, ERROR.ErrRoomIllOp);
        TableActor actor = _actorById[tableId];
        (ERROR code, TableSeat? seat, long round) = await actor.RunAsync(table =>
        {
            if (_stopped) return Task.FromResult((ERROR.ErrServer, (TableSeat?)null, 0L));
            if (table.SeatOf(user) is not { Leaving: false } mine) return Task.FromResult((ERROR.ErrRoomIllOp, (TableSeat?)null, 0L));
            ERROR check = table.CheckBet(user, req.Amount);
            if (check == ERROR.ErrSucc) mine.BetPending = true;
            return Task.FromResult((check, (TableSeat?)mine, table.RoundId + 1));
        }, ct);
        if (code != ERROR.ErrSucc) return Answer(request, code);
        long? chips;
        try
        {
            chips = await _ledger.TakeStakeAsync(user, tableId, round, req.Amount, "bet", ct);
        }
        catch
        {
            await actor.RunAsync(_ => Task.FromResult(seat!.BetPending = false), CancellationToken.None);
            throw;
        }
        return await actor.RunAsync(async table =>
        {
            seat!.BetPending = false;
            if (chips is null) return Answer(request, ERROR.ErrChipsNotEnough);
            // A stop leaves the stake on the table, refunded at the next start.
            if (_stopped) return Answer(request, ERROR.ErrServer);
            DateTimeOffset now = _options.Clock.GetUtcNow();
            ERROR late = table.SeatOf(user) == seat ? table.CheckBet(user, req.Amount) : ERROR.ErrRoomIllOp;
            if (late == ERROR.ErrSucc && table.RoundId + 1 != round) late = ERROR.ErrRoomIllOp;
            if (late != ERROR.ErrSucc)
            {
                var back = new Settlement(user, tableId, seat.Index + 1, round, req.Amount, req.Amount, Outcome.Push, Kind: Settlement.ReturnKind);
                await _ledger.SettleAsync(back, ct);
                return Answer(request, late);
            }
            var pushes = new List<TablePush> { ChipsPush(table, seat, chips.Value) };
            table.PlaceBet(user, req.Amount, now, pushes);
            await PayAsync(table, pushes, ct);
            return Succeed(table, pushes, request, client, new BetRsp { Chips = chips.Value });
        }, CancellationToken.None);
    }

    private async Task<Reply> ActAsync(PayloadData request, IGameClient client, BlackjackTable table, DateTimeOffset now, CancellationToken ct)
    {
        ActionReq.Parser.ParseFrom(request.CSBody.Span);
        var pushes = new List<TablePush>();
        ERROR code = await ActCoreAsync(table, client.UserId, (BjCmd)request.CSHead.CMDID, now, pushes, ct);
        if (code != ERROR.ErrSucc) return Answer(request, code);
        await PayAsync(table, pushes, ct);
        return Succeed(table, pushes, request, client, new ActionRsp());
    }

    private async Task<Reply> InsureAsync(PayloadData request, IGameClient client, BlackjackTable table, DateTimeOffset now, CancellationToken ct)
    {
        InsuranceReq req = InsuranceReq.Parser.ParseFrom(request.CSBody.Span);
        var pushes = new List<TablePush>();
        ERROR code = await InsureCoreAsync(table, client.UserId, req.Take, now, pushes, ct);
        if (code != ERROR.ErrSucc) return Answer(request, code);
        await PayAsync(table, pushes, ct);
        return Succeed(table, pushes, request, client, new ActionRsp());
    }

    private async Task<ERROR> InsureCoreAsync(BlackjackTable table, ulong user, bool take, DateTimeOffset now, List<TablePush> pushes, CancellationToken ct)
    {
        ERROR code = table.CheckInsurance(user, take, out long cost);
        if (code != ERROR.ErrSucc) return code;
        if (cost > 0)
        {
            long? chips = await _ledger.TakeStakeAsync(user, table.Config.Id, table.RoundId, cost, "insurance", ct);
            if (chips is null) return ERROR.ErrChipsNotEnough;
            pushes.Add(ChipsPush(table, table.SeatOf(user)!, chips.Value));
        }
        table.Insure(user, take, cost, now, pushes);
        return ERROR.ErrSucc;
    }

    private Reply Chat(PayloadData request, IGameClient client, BlackjackTable table)
    {
        ChatReq req = ChatReq.Parser.ParseFrom(request.CSBody.Span);
        if (!req.HasText || string.IsNullOrWhiteSpace(req.Text)) return Answer(request, ERROR.ErrParams);
        if (req.Text.Length > _options.MaxChatLength) return Answer(request, ERROR.ErrRoomMsgTooLong);
        if (table.SeatOf(client.UserId) is not { } seat) return Answer(request, ERROR.ErrRoomIllOp);
        if (!MayChat(client.UserId, _options.Clock.GetUtcNow())) return Answer(request, ERROR.ErrPackFreq);
        var push = new ChatPush { TableId = table.Config.Id, Seat = (uint)(seat.Index + 1), UserId = client.UserId, Name = seat.Name, Text = req.Text };
        return Succeed(table, [new TablePush((uint)BjCmd.ChatPush, push)], request, client, new ChatRsp());
    }

    // At most MaxChatLines lines per player within the sliding ChatWindow.
    private bool MayChat(ulong userId, DateTimeOffset now)
    {
        Queue<DateTimeOffset> times = _chatTimes.GetOrAdd(userId, _ => new Queue<DateTimeOffset>());
        lock (times)
        {
            while (times.Count > 0 && now - times.Peek() >= _options.ChatWindow) times.Dequeue();
            if (times.Count >= _options.MaxChatLines) return false;
            times.Enqueue(now);
            return true;
        }
    }

    private async Task<ERROR> ActCoreAsync(BlackjackTable table, ulong user, BjCmd action, DateTimeOffset now, List<TablePush> pushes, CancellationToken ct)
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
                long? chips = await _ledger.TakeStakeAsync(user, table.Config.Id, table.RoundId, extra, "double", ct);
                if (chips is null) return ERROR.ErrChipsNotEnough;
                pushes.Add(ChipsPush(table, table.SeatOf(user)!, chips.Value));
                table.Double(user, now, pushes);
                return ERROR.ErrSucc;
            case BjCmd.Split:
                code = table.CheckSplit(user, out extra);
                if (code != ERROR.ErrSucc) return code;
                chips = await _ledger.TakeStakeAsync(user, table.Config.Id, table.RoundId, extra, "split", ct);
                if (chips is null) return ERROR.ErrChipsNotEnough;
                pushes.Add(ChipsPush(table, table.SeatOf(user)!, chips.Value));
                table.Split(user, now, pushes);
                return ERROR.ErrSucc;
            default:
                return ERROR.ErrProtoNfRt;
        }
    }

    private async Task RunBotsAsync(BlackjackTable table, DateTimeOffset now, List<TablePush> pushes, CancellationToken ct)
    {
        if (now - table.StepStartedAt < _options.BotDelay) return;
        if (table.Phase is Phase.Idle or Phase.Betting)
        {
            await BotsBetAsync(table, now, pushes, ct);
            await PayAsync(table, pushes, ct);
            return;
        }
        foreach (TableSeat seat in table.Seats.Where(s => s.Bot).ToList())
        {
            if (table.Phase == Phase.Insurance && seat.InRound && !seat.InsuranceDecided)
            {
                // Bots never insure.
                await InsureCoreAsync(table, seat.UserId, false, now, pushes, ct);
            }
            else if (table.Phase == Phase.Playing && table.TurnSeat == seat && seat.ActiveHand is { } hand)
            {
                long balance = await _ledger.BalanceAsync(seat.UserId, ct) ?? 0;
                bool canDouble = table.CheckDouble(seat.UserId, out long extra) == ERROR.ErrSucc && balance >= extra;
                bool canSplit = table.CheckSplit(seat.UserId, out long splitExtra) == ERROR.ErrSucc && balance >= splitExtra;
                ERROR code = await ActCoreAsync(table, seat.UserId, BotPlayer.Decide(hand.Cards, canDouble, canSplit), now, pushes, ct);
                if (code != ERROR.ErrSucc) await ActCoreAsync(table, seat.UserId, BjCmd.Stand, now, pushes, ct);
                break;
            }
        }
        await PayAsync(table, pushes, ct);
    }

    // The bots still to bet bet the minimum; their stakes go to the ledger at once, so they share a commit.
    private async Task BotsBetAsync(BlackjackTable table, DateTimeOffset now, List<TablePush> pushes, CancellationToken ct)
    {
        long amount = table.Config.MinBet, round = table.RoundId + 1;
        List<TableSeat> betting = [.. table.Seats.Where(s => s.Bot && table.CheckBet(s.UserId, amount) == ERROR.ErrSucc)];
        Task<long?>[] takes = [.. betting.Select(s => _ledger.TakeStakeAsync(s.UserId, table.Config.Id, round, amount, "bet", ct))];
        for (int i = 0; i < betting.Count; i++)
        {
            TableSeat seat = betting[i];
            long? chips;
            try
            {
                chips = await takes[i];
            }
            catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or InvalidOperationException)
            {
                _logger.LogError(e, "blackjack: bot {User} at table {Table} could not bet", seat.UserId, table.Config.Id);
                continue;
            }
            if (chips is null) continue;
            // An earlier bet may have dealt the round (everyone in): this stake goes back.
            if (table.CheckBet(seat.UserId, amount) != ERROR.ErrSucc)
            {
                await _ledger.SettleAsync(new Settlement(seat.UserId, table.Config.Id, seat.Index + 1, round, amount, amount, Outcome.Push, Kind: Settlement.ReturnKind), ct);
                continue;
            }
            pushes.Add(ChipsPush(table, seat, chips.Value));
            table.PlaceBet(seat.UserId, amount, now, pushes);
        }
    }

    // Pays every hand the table settled; the balance goes out as a chips push. Each player's round goes into
    // the history, and a player who left before the end (and is still connected) hears how it ended.
    private async Task PayAsync(BlackjackTable table, List<TablePush> pushes, CancellationToken ct)
    {
        var rounds = new Dictionary<ulong, (RoundRecord Record, long Balance)>();
        List<Settlement> settlements = table.TakeSettlements();
        if (settlements.Count == 0) return;
        // Every payout of the table goes to the ledger at once, so they share a commit.
        Task<long>[] paid = [.. settlements.Select(s => _ledger.SettleAsync(s, ct))];
        for (int i = 0; i < settlements.Count; i++)
        {
            Settlement settlement = settlements[i];
            try
            {
                long balance = await paid[i];
                pushes.Add(new TablePush((uint)BjCmd.ChipsPush, new ChipsPush { TableId = table.Config.Id, Seat = (uint)settlement.Seat, UserId = settlement.UserId, Chips = balance }));
                if (_bots.Contains(settlement.UserId)) continue;
                if (!rounds.TryGetValue(settlement.UserId, out (RoundRecord Record, long Balance) round))
                {
                    round.Record = new RoundRecord
                    {
                        TableId = table.Config.Id,
                        TableName = table.Config.Name,
                        RoundId = settlement.RoundId,
                        Left = settlement.Left,
                        DealerTotal = (uint)HandValue.Of(table.DealerCards).Total,
                        Outcome = Outcome.Lose,
                    };
                }
                RoundRecord r = round.Record;
                r.Bet += settlement.Stake;
                r.Payout += settlement.Payout;
                r.Net = r.Payout - r.Bet;
                if (settlement.Kind == Settlement.HandKind)
                {
                    if (r.Hands == 0) r.Outcome = settlement.Outcome;
                    r.Hands++;
                }
                rounds[settlement.UserId] = (r, balance);
            }
            catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or InvalidOperationException)
            {
                // The stake stays recorded on the table and is refunded at the next start.
                _logger.LogError(e, "blackjack: paying user {User} at table {Table} failed", settlement.UserId, settlement.TableId);
            }
        }
        foreach ((ulong user, (RoundRecord record, long balance)) in rounds)
        {
            // After a restart the older rounds come from the ledger first (this one among them, told less fully).
            if (!_history.ContainsKey(user)) await HistoryAsync(user, ct);
            List<RoundRecord> list = _history.GetOrAdd(user, _ => []);
            lock (list)
            {
                list.RemoveAll(r => r.TableId == record.TableId && r.RoundId == record.RoundId);
                list.Insert(0, record);
                if (list.Count > HistoryLength) list.RemoveAt(list.Count - 1);
            }
            if (record.Left && _clients.TryGetValue(user, out IGameClient? gone))
                gone.Push(Envelopes.Push((uint)BjCmd.SettledPush, 0, new SettledPush { Record = record.Clone(), Chips = balance }));
        }
    }

    // The history kept in memory; after a restart it is rebuilt once from the ledger (without the dealer's total
    // or whether the player had left, which the ledger does not hold).
    private async Task<IReadOnlyList<RoundRecord>> HistoryAsync(ulong user, CancellationToken ct)
    {
        if (!_history.ContainsKey(user) && !_bots.Contains(user))
        {
            const int Limit = HistoryLength * 12;
            var rows = await _ledger.RecentRoundRowsAsync(user, Limit, ct);
            var groups = rows.GroupBy(r => (r.Table, r.Round)).ToList();
            // The oldest round may be cut by the limit: leave it out rather than show it wrong.
            if (rows.Count == Limit && groups.Count > 0) groups.RemoveAt(groups.Count - 1);
            var rounds = new List<RoundRecord>();
            foreach (var round in groups)
            {
                // Only rounds that were paid: a refunded or unfinished round is not a result.
                var payouts = round.Where(r => r.Kind == Settlement.HandKind).Reverse().ToList();
                if (payouts.Count == 0) continue;
                long bet = -round.Where(r => r.Kind is not (Settlement.HandKind or Settlement.InsuranceKind)).Sum(r => r.PlayerDelta);
                long payout = round.Where(r => r.Kind is Settlement.HandKind or Settlement.InsuranceKind).Sum(r => r.PlayerDelta);
                (long firstStake, long firstPayout) = (-payouts[0].StakeDelta, payouts[0].PlayerDelta);
                Outcome outcome = firstPayout == 0 ? Outcome.Lose : firstPayout == firstStake ? Outcome.Push
                    : firstPayout > firstStake * 2 ? Outcome.Blackjack : Outcome.Win;
                rounds.Add(new RoundRecord
                {
                    TableId = round.Key.Table,
                    RoundId = round.Key.Round,
                    Bet = bet,
                    Payout = payout,
                    Net = payout - bet,
                    TableName = _tables.Find(t => t.Config.Id == round.Key.Table)?.Config.Name ?? $"Table {round.Key.Table}",
                    Outcome = outcome,
                    Hands = (uint)payouts.Count,
                });
                if (rounds.Count == HistoryLength) break;
            }
            // Another table may have settled a round meanwhile; the list it started wins.
            _history.TryAdd(user, rounds);
        }
        return HistoryOf(user);
    }

    /// <summary>A player's last settled rounds, newest first.</summary>
    public IReadOnlyList<RoundRecord> HistoryOf(ulong user) =>
        _history.TryGetValue(user, out List<RoundRecord>? list) ? Copy(list) : [];

    private static List<RoundRecord> Copy(List<RoundRecord> list)
    {
        lock (list) return [.. list.Select(r => r.Clone())];
    }

    private static TablePush ChipsPush(BlackjackTable table, TableSeat seat, long chips) =>
        new((uint)BjCmd.ChipsPush, new ChipsPush { TableId = table.Config.Id, Seat = (uint)(seat.Index + 1), UserId = seat.UserId, Chips = chips });

    /// <summary>
    /// Sends the pushes to everyone seated at the table. The requester's copies follow its answer instead,
    /// and it gets them even when it just left.
    /// </summary>
    private List<PayloadData> Broadcast(BlackjackTable table, List<TablePush> pushes, IGameClient? requester)
    {
        var own = new List<PayloadData>();
        if (pushes.Count > 0)
        {
            List<PayloadData> envelopes = [.. pushes.Select(p => Envelopes.Push(p.Cmd, 0, p.Body))];
            if (requester is not null) own.AddRange(envelopes);
            foreach (TableSeat seat in table.Seats)
            {
                if (seat.Leaving || seat.Bot || !_clients.TryGetValue(seat.UserId, out IGameClient? client) || client == requester) continue;
                foreach (PayloadData envelope in envelopes) client.Push(envelope);
            }
        }
        return own;
    }

    private Reply Succeed(BlackjackTable table, List<TablePush> pushes, PayloadData request, IGameClient requester, IMessage body) =>
        new(Envelopes.Answer(request, ERROR.ErrSucc, body), Broadcast(table, pushes, requester));

    private static Reply Answer(PayloadData request, ERROR code, IMessage? body = null) =>
        new(Envelopes.Answer(request, code, body), s_noPushes);

    /// <summary>Freezes the tables: no more ticks, commands or disconnects; stakes on them are refunded at the next start.</summary>
    public async Task StopAsync()
    {
        if (_stopped) return;
        await _stop.CancelAsync();
        await _loop;
        _stopped = true;
        // Work already under way at a table finishes; nothing starts after it.
        foreach (TableActor actor in _actors) await actor.DrainAsync();
    }

    /// <summary>Stops the tables and releases the ledger.</summary>
    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        _stop.Dispose();
        await _ledger.DisposeAsync();
        foreach (TableActor actor in _actors) actor.Dispose();
    }
}
