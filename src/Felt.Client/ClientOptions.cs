namespace Felt.Client;

/// <summary>What the command line asked the client to do.</summary>
public sealed record ClientOptions
{
    public string? DataPath { get; init; }
    public string? PersistentPath { get; init; }
    public bool Headless { get; init; }
    /// <summary>Frames to run before quitting with code 0; null runs until the client is closed.</summary>
    public int? Frames { get; init; }
    public int Fps { get; init; } = 60;
    public string? ScreenshotPath { get; init; }
    public bool Editor { get; init; }
    /// <summary>Open the developer console over the game.</summary>
    public bool Console { get; init; }
    /// <summary>Game server to use instead of the embedded development server.</summary>
    public ServerAddress? Server { get; init; }
    /// <summary>Further servers of the same cluster, tried in turn after <see cref="Server"/> when a connection fails or is lost.</summary>
    public IReadOnlyList<ServerAddress> MoreServers { get; init; } = [];
    /// <summary>A published content folder the embedded server serves for live updates.</summary>
    public string? PublishFolder { get; init; }
    /// <summary>The embedded server sends published files at most this fast (bytes per second, 0: no limit).</summary>
    public int PublishRate { get; init; }
    /// <summary>Base URL of published content versions (instead of the embedded server's published folder).</summary>
    public string? UpdateUrl { get; init; }
    /// <summary>Scene to open instead of the start scene.</summary>
    public string? Scene { get; init; }
    /// <summary>Write informational messages to the console too, not only warnings and errors.</summary>
    public bool Verbose { get; init; }
    /// <summary>Tables the embedded development server opens (over four stakes; bots at most of the first few hundred).</summary>
    public int Tables { get; init; } = DefaultTables;

    /// <summary>Record the session into this file.</summary>
    public string? RecordPath { get; init; }
    /// <summary>Replay the session recorded in this file.</summary>
    public string? ReplayPath { get; init; }
    /// <summary>Live reload: true for --watch, false for --no-watch, null for the default (on when run from the source tree).</summary>
    public bool? Watch { get; init; }

    /// <summary>Tables without --tables.</summary>
    public const int DefaultTables = 300;
}
