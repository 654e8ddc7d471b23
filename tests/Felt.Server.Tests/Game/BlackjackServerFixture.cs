using Felt.Server.Game;

namespace Felt.Server.Tests.Game;

/// <summary>A development server whose tables run on a manual clock, in a fresh data folder.</summary>
public class BlackjackServerFixture : IAsyncLifetime
{
    private readonly TempFolder _folder = new();

    public ManualClock Clock { get; } = new();

    public DevServer Server { get; private set; } = null!;

    public GameOptions GameOptions { get; }

    public BlackjackServerFixture() => GameOptions = new GameOptions { Clock = Clock, Seed = 5 };

    public async Task InitializeAsync() => Server = await StartAsync();

    private Task<DevServer> StartAsync() => DevServer.StartAsync(new DevServerOptions { DataFolder = _folder.Path, StartingChips = 1000, Game = GameOptions });

    protected async Task RestartAsync()
    {
        await Server.DisposeAsync();
        Server = await StartAsync();
    }

    protected Task<TableClient> LoginAsync(string device, string? secret = null) => TableClient.LoginAsync(Server.TcpPort, device, secret);

    /// <summary>Waits (bounded) until the server has finished with closed connections and has this many open.</summary>
    protected async Task WaitForConnectionsAsync(int count)
    {
        using var patience = new CancellationTokenSource(RawTcpClient.Patience);
        while (Server.TcpConnectionCount != count) await Task.Delay(10, patience.Token);
    }

    /// <summary>Moves game time on and advances the tables once.</summary>
    protected async Task AdvanceAsync(TimeSpan by)
    {
        Clock.Advance(by);
        await Server.Game.TickAsync();
    }

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        _folder.Dispose();
    }
}
