using System.Net;
using System.Net.Sockets;
using Felt.Server.Accounts;
using Felt.Server.Commands;
using Felt.Server.Extras;
using Felt.Server.Game;
using Felt.Server.Http;
using Felt.Server.Postgres;
using Felt.Server.Tcp;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Felt.Server;

/// <summary>The development game server: framed envelopes over TCP and over HTTP POST, accounts in SQLite.</summary>
public sealed class DevServer : IAsyncDisposable
{
    private readonly IAccountStore _accounts;
    private readonly GameHall _game;
    private readonly TcpFrontEnd _tcp;
    private readonly HttpFrontEnd _http;
    private readonly IPAddress _address;
    private int _disposed;

    private DevServer(IAccountStore accounts, GameHall game, TcpFrontEnd tcp, HttpFrontEnd http, IPAddress address, string dataFolder, DevServerFaults faults)
    {
        _accounts = accounts;
        _game = game;
        _tcp = tcp;
        _http = http;
        _address = address;
        DataFolder = dataFolder;
        Faults = faults;
    }

    /// <summary>The bound TCP port.</summary>
    public int TcpPort => _tcp.Port;

    /// <summary>The bound HTTP port.</summary>
    public int HttpPort => _http.Port;

    /// <summary>The URL requests are POSTed to.</summary>
    public string HttpUrl => $"http://{HostText(_address)}:{HttpPort}{HttpFrontEnd.EndpointPath}";

    /// <summary>The crash-report intake and the published folder.</summary>
    public ServerExtras Extras { get; private init; } = null!;

    /// <summary>The crash reporter's DSN for this server (its configured project, this run's key).</summary>
    public string CrashReportDsn => $"http://{Extras.CrashKey}@{HostText(_address)}:{HttpPort}/{Extras.Project}";

    /// <summary>The base URL of the published folder (ends with "/").</summary>
    public string PublishUrl => $"http://{HostText(_address)}:{HttpPort}{ServerExtras.PublishPath}/";

    /// <summary>Fault switches, settable while running.</summary>
    public DevServerFaults Faults { get; }

    /// <summary>The folder holding the account database.</summary>
    public string DataFolder { get; }

    /// <summary>Path of the account database file.</summary>
    public string DatabasePath => _accounts.DatabasePath;

    /// <summary>Ends when the tables take commands: the server runs (<see cref="Ready"/>) and so does the tables' grain runtime (in a cluster, this member has joined).</summary>
    public Task TablesReady => Task.WhenAll(Ready, _game.Ready);

    /// <summary>TCP connections currently open.</summary>
    public int TcpConnectionCount => _tcp.ConnectionCount;

    /// <summary>A player's balance and ledger total as stored; null when there is no such account.</summary>
    public Task<PlayerChips?> ReadPlayerChipsAsync(ulong userId, CancellationToken ct = default) => _game.Ledger.ReadPlayerAsync(userId, ct);

    internal IAccountStore Accounts => _accounts;

    internal GameHall Game => _game;

    /// <summary>
    /// Completes when the whole server runs: the tables with their bots on their clock and Kestrel serving HTTP.
    /// Faults (and the server then answers table commands with a server error) when either failed to start.
    /// </summary>
    public Task Ready { get; private set; } = Task.CompletedTask;

    // How long each stage of the start took, in order (the last two ran side by side).
    private readonly List<(string Stage, TimeSpan Took)> _startTimes = [];
    private readonly CancellationTokenSource _stopStarting = new();

    /// <summary>Opens the database and starts both listeners; returns once everything runs (<see cref="Ready"/>).</summary>
    public static async Task<DevServer> StartAsync(DevServerOptions options, CancellationToken ct = default)
    {
        DevServer server = await StartListeningAsync(options, ct);
        try
        {
            await server.Ready.WaitAsync(ct);
        }
        catch
        {
            await server.DisposeAsync();
            throw;
        }
        return server;
    }

    /// <summary>
    /// Opens the database and returns as soon as logins are answered: TCP listens and the HTTP port is bound. The
    /// bots' seats and Kestrel come up behind (<see cref="Ready"/>); table commands wait for them and HTTP requests
    /// wait in the bound port's backlog, so nothing a client sends is refused meanwhile.
    /// </summary>
    public static async Task<DevServer> StartListeningAsync(DevServerOptions options, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        ILogger logger = options.Logger ?? NullLogger.Instance;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var times = new List<(string, TimeSpan)>();
        void Stage(string name)
        {
            times.Add((name, clock.Elapsed));
            clock.Restart();
        }
        string folder = Path.GetFullPath(options.DataFolder ?? DevServerOptions.DefaultDataFolder);
        IAccountStore accounts = options.Cluster is { } cluster
            ? await PgAccountStore.OpenAsync(cluster.ConnectionString, options.StartingChips, ct)
            : await AccountStore.OpenAsync(folder, options.StartingChips, ct);
        Stage("accounts");
        GameHall? game = null;
        TcpFrontEnd? tcp = null;
        HttpFrontEnd? http = null;
        Task<CrashReportStore> crashStore = CrashReportStore.OpenAsync(folder, ct);
        try
        {
            // The refund at a restart is done before the first login, which tells the player of it.
            game = await GameHall.OpenTablesAsync(accounts, options.Game, logger, options.Cluster, ct);
            Stage("tables");
            var tablesReady = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var faults = new DevServerFaults();
            var processor = new CommandProcessor(accounts, logger, game)
            {
                MaxPushBytes = options.MaxPushBytesPerRequest,
                Sessions = new SessionAnswers(options.SessionAnswerRetention, options.Game.Clock),
                TablesReady = tablesReady.Task,
            };
            tcp = new TcpFrontEnd(options.BindAddress, options.TcpPort, processor, faults, TcpLimits.From(options), logger);
            tcp.Start();
            Stage("tcp listening");
            CrashReportStore crashes = await crashStore;
            crashes.MaxReports = options.MaxCrashReports;
            crashes.MaxBytes = options.MaxCrashReportBytes;
            var extras = new ServerExtras(crashes, options.PublishFolder, logger, options.CrashReportProject)
            {
                PublishBytesPerSecond = options.PublishBytesPerSecond,
            };
            http = new HttpFrontEnd(options.BindAddress, options.HttpPort, processor, accounts, faults, logger, extras.Map);
            Stage("http bound");
            var server = new DevServer(accounts, game, tcp, http, options.BindAddress, folder, faults) { Extras = extras };
            server._startTimes.AddRange(times);
            server.Ready = server.FinishStartAsync(options, tablesReady, logger);
            return server;
        }
        catch
        {
            if (tcp is not null) await tcp.DisposeAsync();
            if (http is not null) await http.DisposeAsync();
            if (game is not null) await game.DisposeAsync();
            try { await crashStore; } catch (Exception e) when (e is not OutOfMemoryException) { }
            accounts.Dispose();
            throw;
        }
    }

    // The rest of the start, off the login path: the bots take their seats and the tables start on their clock,
    // while Kestrel starts beside them.
    private async Task FinishStartAsync(DevServerOptions options, TaskCompletionSource tablesReady, ILogger logger)
    {
        CancellationToken ct = _stopStarting.Token;
        if (options.HoldStart is { } hold) await hold(ct);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Task web = Task.Run(async () =>
        {
            await _http.StartAsync(ct);
            lock (_startTimes) _startTimes.Add(("kestrel", clock.Elapsed));
        }, ct);
        try
        {
            await Task.Run(() => _game.SeatBotsAsync(_accounts, options.Bots, options.BotTables, ct), ct);
            lock (_startTimes) _startTimes.Add(("bots", clock.Elapsed));
            _game.Start();
            tablesReady.TrySetResult();
        }
        catch (Exception e)
        {
            tablesReady.TrySetException(e);
            await web.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            throw;
        }
        await web;
        logger.LogInformation("Development server on tcp {Address}:{TcpPort} and {HttpUrl}; data in {Folder}; started in {Stages}",
            HostText(_address), TcpPort, HttpUrl, DataFolder, StartTimesText());
    }

    /// <summary>The start's stages as "accounts 12 ms, tables 3 ms, …" (the last two ran side by side after the listener).</summary>
    public string StartTimesText()
    {
        lock (_startTimes)
            return string.Join(", ", _startTimes.Select(t => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{t.Stage} {t.Took.TotalMilliseconds:F0} ms")));
    }

    // A wildcard bind is reached through loopback; IPv6 addresses go in brackets.
    private static string HostText(IPAddress address)
    {
        if (address.Equals(IPAddress.Any)) return "127.0.0.1";
        if (address.Equals(IPAddress.IPv6Any)) return "[::1]";
        return address.AddressFamily == AddressFamily.InterNetworkV6 ? $"[{address}]" : address.ToString();
    }

    /// <summary>Stops both listeners, closes every connection and releases the database.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        try
        {
            // A start still going on is stopped and waited for before its parts are taken down.
            await _stopStarting.CancelAsync();
            await Ready.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            // The tables stop first, so closing connections does not play out the hands in progress.
            await _game.StopAsync();
            await _tcp.DisposeAsync();
            await _http.DisposeAsync();
            await _game.DisposeAsync();
        }
        finally
        {
            _accounts.Dispose();
            _stopStarting.Dispose();
        }
    }
}
