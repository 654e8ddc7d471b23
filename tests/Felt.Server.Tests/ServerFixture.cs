using Microsoft.Extensions.Logging;

namespace Felt.Server.Tests;

/// <summary>Starts a development server on free loopback ports in a fresh data folder; disposes both.</summary>
public class ServerFixture : IAsyncLifetime
{
    private readonly TempFolder _folder = new();

    public DevServer Server { get; private set; } = null!;

    public string DataFolder => _folder.Path;

    /// <summary>Where the server logs (none: its default); read when the server starts.</summary>
    protected virtual ILogger? Logger => null;

    public async Task InitializeAsync() => Server = await StartServerAsync();

    protected Task<DevServer> StartServerAsync() => DevServer.StartAsync(new DevServerOptions { DataFolder = _folder.Path, Logger = Logger });

    /// <summary>Stops the server and starts a new one on the same data folder.</summary>
    protected async Task RestartAsync()
    {
        await Server.DisposeAsync();
        Server = await StartServerAsync();
    }

    protected Task<RawTcpClient> ConnectAsync() => RawTcpClient.ConnectAsync(Server.TcpPort);

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        _folder.Dispose();
    }
}
