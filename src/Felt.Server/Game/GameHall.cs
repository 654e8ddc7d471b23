using System.Collections.Concurrent;
using Felt.Protocol;
using Felt.Server.Accounts;
using Felt.Server.Commands;
using Microsoft.Extensions.Logging;

namespace Felt.Server.Game;

/// <summary>
/// The blackjack tables of this server. Each table is a grain (<see cref="ITableGrain"/>) that runs its own
/// commands and clock steps one at a time; no lock is shared between tables. The hall routes its players'
/// commands to their tables, hands the tables' pushes to its connections and keeps its players' histories.
/// Chips move through the ledger.
/// </summary>
internal sealed partial class GameHall : IAsyncDisposable
{
    private readonly IChipLedger _ledger;
    private readonly GameOptions _options;
    private readonly ILogger _logger;
    private readonly Dictionary<uint, TableConfig> _configs = [];
    private readonly Dictionary<uint, int> _seeds = [];
    private readonly Dictionary<uint, List<Account>> _botSeats = [];
    private readonly ClusterSettings? _cluster;
    // Done once the bots' accounts are known; a table starting in a cluster seats them.
    private readonly TaskCompletionSource _botsSeated = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly List<TableRunner> _runners = [];
    private readonly Dictionary<uint, TableRunner> _runnerById = [];
    private readonly List<BlackjackTable> _tables = [];
    private readonly ConcurrentDictionary<ulong, IGameClient> _clients = new();
    // Filled before the tables open, only read afterwards.
    private readonly HashSet<ulong> _bots = [];
    // The table each user connected here plays at, as its joins and leaves here left it (a seat being given up does not count).
    private readonly ConcurrentDictionary<ulong, uint> _seatedAt = new();
    // Chips returned at start from stakes a stop left on the tables, by player, until the player is told.
    private readonly ConcurrentDictionary<ulong, long> _refunded = new();
    private readonly ConcurrentDictionary<ulong, Queue<DateTimeOffset>> _chatTimes = new();
    private readonly HallObserver _observer;
    private Task<TableSilo> _silo = null!;
    private IHallObserver? _observerRef;
    private Task _clocks = Task.CompletedTask;
    private readonly CancellationTokenSource _stop = new();
    // The tables whose grains run in this process now.
    private readonly ConcurrentDictionary<uint, byte> _active = new();
    private volatile bool _stopped;

    private GameHall(IChipLedger ledger, GameOptions options, ILogger logger, ClusterSettings? cluster)
    {
        _cluster = cluster;
        _ledger = ledger;
        _options = options;
        _logger = logger;
        _observer = new HallObserver(this);
    }

    public IChipLedger Ledger => _ledger;

    public GameOptions Options => _options;

    public ILogger Logger => _logger;

    /// <summary>The cluster this server is a member of; null for a server on its own.</summary>
    public ClusterSettings? Cluster => _cluster;

    /// <summary>Whether the tables' clocks run (a table starting here starts its clock too).</summary>
    internal bool ClocksOn { get; private set; }

    /// <summary>The tables run in this process (every table, for a server on its own).</summary>
    public IReadOnlyList<BlackjackTable> Tables => _tables;

    /// <summary>Whether the tables are frozen by a stop.</summary>
    public bool Stopped => _stopped;

    /// <summary>Runs at the start of each table call, with the table's id (tests hold a table's turn with it).</summary>
    internal Func<uint, Task>? TableWorkHook { get; set; }

    /// <summary>Ends when the grain runtime is up and the tables take commands.</summary>
    internal Task Ready => _silo;

    /// <summary>The table the user plays at, 0 for none (a seat being given up does not count).</summary>
    internal uint TableIdOf(ulong userId) => _seatedAt.TryGetValue(userId, out uint id) ? id : 0;

    /// <summary>Whether a command number belongs to the tables.</summary>
    public static bool Handles(uint cmd) => cmd is >= (uint)Protocol.Blackjack.BjCmd.Lobby and <= (uint)Protocol.Blackjack.BjCmd.Insurance;

    /// <summary>Rounds kept in each player's history.</summary>
    public const int HistoryLength = 10;

    /// <summary>
    /// Refunds stakes left from a previous run, opens the tables and seats <paramref name="bots"/> bots at each of the
    /// first <paramref name="botTables"/> tables. The grain runtime starts beside whatever the caller does next:
    /// table commands wait for it, nothing else does.
    /// </summary>
    public static async Task<GameHall> OpenAsync(IAccountStore accounts, GameOptions options, int bots, ILogger logger, int botTables = 1,
        ClusterSettings? cluster = null, CancellationToken ct = default)
    {
        GameHall hall = await OpenTablesAsync(accounts, options, logger, cluster, ct);
        try
        {
            await hall.SeatBotsAsync(accounts, bots, botTables, ct);
        }
        catch
        {
            await hall.DisposeAsync();
            throw;
        }
        return hall;
    }

    /// <summary>
    /// Refunds stakes left from a previous run and opens the tables, without bots: enough for logins to be answered
    /// (a login tells the player of a refund). <see cref="SeatBotsAsync"/> seats them before the tables are used.
    /// The grain runtime starts here, beside what follows. In a cluster nothing is refunded here: each table returns
    /// its own stakes when it starts.
    /// </summary>
    public static async Task<GameHall> OpenTablesAsync(IAccountStore accounts, GameOptions options, ILogger logger, ClusterSettings? cluster = null,
        CancellationToken ct = default)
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
        IChipLedger ledger = accounts.OpenLedger(options);
        var hall = new GameHall(ledger, options, logger, cluster);
        // The silo starts while the stakes are refunded and the bots sit down.
        hall._silo = TableSilo.StartAsync(hall, cluster, ct);
        try
        {
            await hall.SetUpTablesAsync(ct);
        }
        catch
        {
            await hall.DisposeAsync();
            throw;
        }
        return hall;
    }

    private async Task SetUpTablesAsync(CancellationToken ct)
    {
        var seeds = new Random(_options.Seed ?? Random.Shared.Next());
        foreach (TableConfig config in _options.Tables)
        {
            _configs.Add(config.Id, config);
            // Every table draws its seed, stacked or not, so the other tables' shoes stay the same.
            _seeds.Add(config.Id, seeds.Next());
        }
        if (_cluster is not null) return;
        IReadOnlyList<(ulong User, long Amount)> refunded = await _ledger.RefundAllAsync(ct);
        if (refunded.Count > 0) _logger.LogInformation("blackjack: refunded {Count} stakes left on the tables", refunded.Count);
        foreach ((ulong user, long amount) in refunded) _refunded.AddOrUpdate(user, amount, (_, sum) => sum + amount);
        long lastRound = await _ledger.LastRoundAsync(ct);
        foreach (TableConfig config in _options.Tables)
        {
            TableRunner runner = NewRunner(config, lastRound);
            _tables.Add(runner.Table);
            _runners.Add(runner);
            _runnerById.Add(config.Id, runner);
        }
    }

    /// <summary>
    /// Seats <paramref name="bots"/> bots at each of the first <paramref name="botTables"/> tables; before the tables
    /// take commands or run on their clock. In a cluster a table seats its bots when it starts, at whichever member.
    /// </summary>
    public async Task SeatBotsAsync(IAccountStore accounts, int bots, int botTables, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(accounts);
        // Bots leave one seat free for a player. The first table's bots keep their old device ids ("bot-1" …).
        int tablesWithBots = Math.Clamp(botTables, 0, _options.Tables.Count);
        var ignored = new List<TablePush>();
        for (int t = 0; t < tablesWithBots; t++)
        {
            TableConfig config = _options.Tables[t];
            int botCount = Math.Clamp(bots, 0, config.Seats - 1);
            var seated = new List<Account>();
            for (int i = 1; i <= botCount; i++)
            {
                string device = t == 0 ? $"bot-{i}" : $"bot-{config.Id}-{i}";
                LoginResult bot = await accounts.LoginAsync(device, $"Bot {i}", ct);
                _bots.Add(bot.Account.UserId);
                seated.Add(bot.Account);
                if (_runnerById.TryGetValue(config.Id, out TableRunner? runner)) runner.Table.Sit(bot.Account.UserId, bot.Account.Name, true, 0, ignored, out _);
            }
            _botSeats[config.Id] = seated;
        }
        _botsSeated.TrySetResult();
    }

    private TableRunner NewRunner(TableConfig config, long lastRound)
    {
        Shoe shoe = _options.Shoes?.Invoke(config) ?? new Shoe(_options.Decks, new Random(_seeds[config.Id]));
        var table = new BlackjackTable(config, _options, shoe) { RoundId = lastRound };
        var ignored = new List<TablePush>();
        if (_botSeats.TryGetValue(config.Id, out List<Account>? bots))
        {
            foreach (Account bot in bots) table.Sit(bot.UserId, bot.Name, true, 0, ignored, out _);
        }
        return new TableRunner(this, table);
    }

    /// <summary>
    /// The table with this id as run in this process, for its grain. In a cluster each activation starts the table
    /// afresh: a table that comes here from a server that stopped or died first returns the stakes its last round
    /// left (each once, whichever server gets there).
    /// </summary>
    internal async Task<TableRunner> RunnerForAsync(uint tableId, CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
        if (_cluster is null)
        {
            return _runnerById.TryGetValue(tableId, out TableRunner? runner) ? runner
                : throw new ArgumentException($"There is no table {tableId}.", nameof(tableId));
        }
        if (!_configs.TryGetValue(tableId, out TableConfig? config)) throw new ArgumentException($"There is no table {tableId}.", nameof(tableId));
        await _botsSeated.Task.WaitAsync(ct);
        _logger.LogInformation("blackjack: table {Table} starts in this member", tableId);
        IReadOnlyList<(ulong User, long Amount)> refunded = await _ledger.RefundTableAsync(tableId, ct);
        if (refunded.Count > 0) _logger.LogInformation("blackjack: table {Table} refunded {Count} stakes its last round left", tableId, refunded.Count);
        foreach ((ulong user, long amount) in refunded) _refunded.AddOrUpdate(user, amount, (_, sum) => sum + amount);
        return NewRunner(config, await _ledger.LastRoundAsync(ct));
    }

    // The grain runtime, once up; its failure to start fails the table commands, not the server.
    private async Task<IGrainFactory> GrainsAsync()
    {
        TableSilo silo = await _silo;
        if (_observerRef is null)
        {
            IHallObserver reference = silo.Grains.CreateObjectReference<IHallObserver>(_observer);
            Interlocked.CompareExchange(ref _observerRef, reference, null);
        }
        return silo.Grains;
    }

    private IHallObserver FrontEnd => _observerRef!;

    private static ITableGrain TableGrain(IGrainFactory grains, uint tableId) => grains.GetGrain<ITableGrain>(tableId);

    /// <summary>Starts every table's own clock once the grain runtime is up.</summary>
    public void Start() => _clocks = StartClocksAsync();

    private async Task StartClocksAsync()
    {
        ClocksOn = true;
        IGrainFactory grains;
        try
        {
            grains = await GrainsAsync();
        }
        catch (Exception e)
        {
            _logger.LogError(e, "blackjack: the tables' clocks did not start");
            return;
        }
        // In a cluster the tables of a member that died start again wherever they are next called: calling the
        // tables with bots or stakes now and then brings back those nobody calls (a player rejoining calls the rest).
        do
        {
            try
            {
                await Task.WhenAll((await TablesToStartAsync()).Select(id => TableGrain(grains, id).StartClockAsync()));
            }
            catch (Exception e)
            {
                if (_stopped) return;
                _logger.LogWarning(e, "blackjack: some tables' clocks did not start; trying again");
            }
            if (_cluster is null || _stopped) return;
            try
            {
                await Task.Delay(_cluster.TableCheckInterval, _stop.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
        while (!_stopped);
    }

    /// <summary>Steps every table to now: windows and turns that ran out, result pauses, the bots.</summary>
    public async Task TickAsync(CancellationToken ct = default)
    {
        if (_stopped) return;
        IGrainFactory grains = await GrainsAsync().WaitAsync(ct);
        DateTimeOffset now = _options.Clock.GetUtcNow();
        // Every table steps in its own turn, side by side with the others.
        IEnumerable<uint> tables = _active.Keys.Union(await TablesToStartAsync());
        await Task.WhenAll(tables.Select(id => TableGrain(grains, id).TickAsync(now)));
    }

    // The tables whose clocks must run from the start: those with bots, and in a cluster those holding stakes
    // (a round that a dead member left). An empty table starts its clock when someone sits down.
    private async Task<IEnumerable<uint>> TablesToStartAsync()
    {
        IEnumerable<uint> tables = _cluster is null ? _runners.Where(r => r.NeedsClock).Select(r => r.Id) : _botSeats.Keys;
        if (_cluster is null) return tables;
        IReadOnlyCollection<uint> staked = await _ledger.StakedTablesAsync(_stop.Token);
        return tables.Union(staked.Where(_configs.ContainsKey));
    }

    internal void Activated(uint tableId) => _active[tableId] = 0;

    internal void Deactivated(uint tableId) => _active.TryRemove(tableId, out _);

    internal void LogTickFailure(uint tableId, Exception e) => _logger.LogError(e, "blackjack: tick of table {Table} failed", tableId);

    internal bool IsBot(ulong userId) => _bots.Contains(userId);

    internal bool TryGetClient(ulong userId, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out IGameClient? client) => _clients.TryGetValue(userId, out client);

    /// <summary>Hands a table's pushes to a front end: this process's directly, another's through the grain runtime.</summary>
    internal void Send(IHallObserver frontEnd, ulong[] users, byte[][] envelopes)
    {
        if (frontEnd.Equals(_observerRef)) _observer.Deliver(users, envelopes);
        else _ = frontEnd.PushAsync(users, envelopes);
    }

    /// <summary>Hands a settled round to the player's front end.</summary>
    internal Task Settled(IHallObserver frontEnd, ulong user, byte[] record, long balance) =>
        frontEnd.Equals(_observerRef) ? _observer.SettledAsync(user, record, balance) : frontEnd.SettledAsync(user, record, balance);

    // At most MaxChatLines lines per player within the sliding ChatWindow.
    internal bool MayChat(ulong userId, DateTimeOffset now)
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

    /// <summary>Freezes the tables: no more ticks, commands or disconnects; stakes on them are refunded at the next start.</summary>
    public async Task StopAsync()
    {
        if (_stopped) return;
        _stopped = true;
        await _stop.CancelAsync();
        await _clocks;
        if (!_silo.IsCompletedSuccessfully) return;
        // Work already under way at a table finishes; nothing starts after it.
        IGrainFactory grains = await GrainsAsync();
        try
        {
            await Task.WhenAll(_active.Keys.Select(id => TableGrain(grains, id).DrainAsync()));
        }
        catch (Exception e) when (e is OrleansException or TimeoutException)
        {
            _logger.LogError(e, "blackjack: the tables did not drain");
        }
    }

    /// <summary>Stops the tables and the grain runtime, then releases the ledger.</summary>
    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        try
        {
            await (await _silo).DisposeAsync();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A silo that never started has nothing to stop.
            _logger.LogDebug(e, "blackjack: the grain runtime had not started");
        }
        await _ledger.DisposeAsync();
        _stop.Dispose();
    }
}
