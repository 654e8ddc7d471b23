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
    /// <summary>Game server to use instead of the embedded development server.</summary>
    public ServerAddress? Server { get; init; }
    /// <summary>Scene to open instead of the start scene.</summary>
    public string? Scene { get; init; }
    /// <summary>Write informational messages to the console too, not only warnings and errors.</summary>
    public bool Verbose { get; init; }
}
