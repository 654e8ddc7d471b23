using System.Net;
using Felt.Server.Game;
using Microsoft.Extensions.Logging;

namespace Felt.Server;

/// <summary>Settings of a <see cref="DevServer"/>.</summary>
public sealed class DevServerOptions
{
    /// <summary>Name of the SQLite file inside <see cref="DataFolder"/>.</summary>
    public const string DatabaseFileName = "felt-dev.db";

    /// <summary>TCP port for the framed socket protocol; 0 picks a free port.</summary>
    public int TcpPort { get; init; }

    /// <summary>HTTP port of the POST endpoint; 0 picks a free port.</summary>
    public int HttpPort { get; init; }

    /// <summary>Address both listeners bind to; loopback unless chosen otherwise.</summary>
    public IPAddress BindAddress { get; init; } = IPAddress.Loopback;

    /// <summary>Folder of the account database; created if missing. Default: the user's local application data.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Chips a new account starts with.</summary>
    public long StartingChips { get; init; } = 10000;

    /// <summary>Bots seated at each table that has bots (at most its seats less one).</summary>
    public int Bots { get; init; }

    /// <summary>How many tables, from the first, get <see cref="Bots"/> bots.</summary>
    public int BotTables { get; init; } = 1;

    /// <summary>
    /// The cluster this server is a member of: accounts, ledger and membership in its PostgreSQL database, tables
    /// shared with the other members. Null (the default): a server on its own, with SQLite in <see cref="DataFolder"/>.
    /// </summary>
    public ClusterSettings? Cluster { get; init; }

    /// <summary>The blackjack tables, their timings and clock.</summary>
    public GameOptions Game { get; init; } = new();

    /// <summary>The largest frame on the wire: the 2-byte length and the longest payload it can give.</summary>
    public const int LargestFrameBytes = 2 + ushort.MaxValue;

    /// <summary>A logged-in TCP connection that sends nothing for this long is closed.</summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>A TCP connection that has not logged in and sends nothing for this long is closed.</summary>
    public TimeSpan LoginIdleTimeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>Once a frame's first bytes arrived, the rest must follow within this; a frame trickled slower closes the connection.</summary>
    public TimeSpan FrameDeadline { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Most TCP connections open at once; one more is closed as soon as it is accepted.</summary>
    public int MaxConnections { get; init; } = 4096;

    /// <summary>
    /// Most TCP connections open at once from one peer address. A connection beyond it takes the place of that
    /// address's oldest connection that has not logged in; with every one of them logged in it is closed.
    /// </summary>
    public int MaxConnectionsPerAddress { get; init; } = 64;

    /// <summary>Most received bytes one TCP connection buffers (a frame not yet complete); a frame that needs more closes it. The default holds one largest frame.</summary>
    public int MaxBufferedBytes { get; init; } = LargestFrameBytes;

    /// <summary>Most bytes of pushes one request may ask for (the push test); a request for more is refused with ERR_PARAMS.</summary>
    public int MaxPushBytesPerRequest { get; init; } = 1 << 20;

    /// <summary>Most bytes that may wait to be written to one TCP client that does not read; beyond it the connection is closed.</summary>
    public int MaxUnsentBytes { get; init; } = 8 << 20;

    /// <summary>
    /// How long the answers of a session (an account and the client instance of its login) are kept after the
    /// session's last request; longer than the client's resend window (60 s), so every resend finds its answer.
    /// </summary>
    public TimeSpan SessionAnswerRetention { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>The one crash-report project the intake accepts ("/api/{project}/envelope/"); the DSN names it.</summary>
    public string CrashReportProject { get; init; } = "1";

    /// <summary>Most crash reports kept; beyond it the oldest are dropped first.</summary>
    public int MaxCrashReports { get; init; } = 1000;

    /// <summary>Most bytes of crash-report bodies kept in all; beyond it the oldest reports are dropped first.</summary>
    public long MaxCrashReportBytes { get; init; } = 64L << 20;

    /// <summary>A published content folder served under "/publish/" (with range requests); none when unset.</summary>
    public string? PublishFolder { get; init; }

    /// <summary>Published files are sent at most this fast (bytes per second); 0 for no limit.</summary>
    public int PublishBytesPerSecond { get; init; }

    /// <summary>Where the server logs; nothing is logged when unset.</summary>
    public ILogger? Logger { get; init; }

    /// <summary>Tests: awaited after the listeners are up, before the bots sit down and Kestrel starts.</summary>
    internal Func<CancellationToken, Task>? HoldStart { get; init; }

    /// <summary>The data folder used when none is given.</summary>
    public static string DefaultDataFolder =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "felt", "devserver");
}
