using Felt.Server;

namespace Felt.Benchmarks.Net;

/// <summary>The development server on a free loopback port with a throw-away database folder.</summary>
internal sealed class EchoServer : IAsyncDisposable
{
    private readonly string _folder;

    private EchoServer(DevServer server, string folder)
    {
        Server = server;
        _folder = folder;
    }

    public DevServer Server { get; }

    public int Port => Server.TcpPort;

    public static async Task<EchoServer> StartAsync()
    {
        string folder = Path.Combine(Path.GetTempPath(), "felt-bench-" + Guid.NewGuid().ToString("N"));
        // Every benchmark client connects from loopback: one address, so its cap is lifted to the server's.
        DevServer server = await DevServer.StartAsync(new DevServerOptions { DataFolder = folder, MaxConnectionsPerAddress = 4096 });
        return new EchoServer(server, folder);
    }

    public async ValueTask DisposeAsync()
    {
        // The server stops first, so its files are no longer in use when the folder is deleted.
        await Server.DisposeAsync();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
