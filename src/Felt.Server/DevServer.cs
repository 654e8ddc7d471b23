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

    /// <summary>Ends when the tables take commands (their grain runtime is up; in a cluster, this member has joined).</summary>
    public Task TablesReady => _game.Ready;

    /// <summary>TCP connections currently open.</summary>
    public int TcpConnectionCount => _tcp.ConnectionCount;

    /// <summary>A player's balance and ledger total as stored; null when there is no such account.</summary>
    public Task<PlayerChips?> ReadPlayerChipsAsync(ulong userId, CancellationToken ct = default) => _game.Ledger.ReadPlayerAsync(userId, ct);

    internal IAccountStore Accounts => _accounts;

    internal GameHall Game => _game;

    /// <summary>Opens the database and starts both listeners.</summary>
    public static async Task<DevServer> StartAsync(DevServerOptions options, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        ILogger logger = options.Logger ?? NullLogger.Instance;
        string folder = Path.GetFullPath(options.DataFolder ?? DevServerOptions.DefaultDataFolder);
        IAccountStore accounts = options.Cluster is { } cluster
            ? await PgAccountStore.OpenAsync(cluster.ConnectionString, options.StartingChips, ct)
            : await AccountStore.OpenAsync(folder, options.StartingChips, ct);
        GameHall game;
        try
        {
            game = await GameHall.OpenAsync(accounts, options.Game, options.Bots, logger, options.BotTables, options.Cluster, ct);
        }
        catch
        {
            accounts.Dispose();
            throw;
        }
        var faults = new DevServerFaults();
        var processor = new CommandProcessor(accounts, logger, game)
        {
            MaxPushBytes = options.MaxPushBytesPerRequest,
            Sessions = new SessionAnswers(options.SessionAnswerRetention, options.Game.Clock),
        };
        var tcp = new TcpFrontEnd(options.BindAddress, options.TcpPort, processor, faults, TcpLimits.From(options), logger);
        HttpFrontEnd? http = null;
        ServerExtras extras;
        try
        {
            CrashReportStore crashes = await CrashReportStore.OpenAsync(folder, ct);
            crashes.MaxReports = options.MaxCrashReports;
            crashes.MaxBytes = options.MaxCrashReportBytes;
            extras = new ServerExtras(crashes, options.PublishFolder, logger, options.CrashReportProject)
            {
                PublishBytesPerSecond = options.PublishBytesPerSecond,
            };
            tcp.Start();
            http = new HttpFrontEnd(options.BindAddress, options.HttpPort, processor, accounts, faults, logger, extras.Map);
            await http.StartAsync(ct);
        }
        catch
        {
            await tcp.DisposeAsync();
            if (http is not null) await http.DisposeAsync();
            await game.DisposeAsync();
            accounts.Dispose();
            throw;
        }
        game.Start();
        var server = new DevServer(accounts, game, tcp, http, options.BindAddress, folder, faults) { Extras = extras };
        logger.LogInformation("Development server on tcp {Address}:{TcpPort} and {HttpUrl}; data in {Folder}", HostText(options.BindAddress), server.TcpPort, server.HttpUrl, folder);
        return server;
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
            // The tables stop first, so closing connections does not play out the hands in progress.
            await _game.StopAsync();
            await _tcp.DisposeAsync();
            await _http.DisposeAsync();
            await _game.DisposeAsync();
        }
        finally
        {
            _accounts.Dispose();
        }
    }
}
