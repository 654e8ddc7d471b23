using System.Net;
using System.Net.Sockets;
using Felt.Server.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Orleans.Configuration;

namespace Felt.Server.Game;

/// <summary>
/// The grain runtime the tables run in: one silo in this process. Alone it clusters with itself on loopback,
/// on free ports so several servers (and test runs) share a machine.
/// </summary>
internal sealed class TableSilo : IAsyncDisposable
{
    // A graceful stop hands the grains on; a development server stopping has nothing to hand on, so it is short.
    private static readonly TimeSpan s_stopTime = TimeSpan.FromSeconds(2);

    private readonly IHost _host;

    private TableSilo(IHost host)
    {
        _host = host;
        Grains = host.Services.GetRequiredService<IGrainFactory>();
    }

    /// <summary>Where grains are reached from this process.</summary>
    public IGrainFactory Grains { get; }

    /// <summary>Starts a silo whose grains see <paramref name="hall"/> as this process's hall.</summary>
    public static async Task<TableSilo> StartAsync(GameHall hall, CancellationToken ct = default)
    {
        if (hall.Options.GrainRuntimeGate is { } gate) await gate.WaitAsync(ct);
        const int Attempts = 3;
        for (int attempt = 1; ; attempt++)
        {
            // A port seen free may be taken before the silo binds it: try again on others.
            (int siloPort, int gatewayPort) = (FreePort(), FreePort());
            IHost host = new HostBuilder()
                .UseOrleans(silo =>
                {
                    silo.UseLocalhostClustering(siloPort, gatewayPort, serviceId: "felt", clusterId: $"felt-{Guid.NewGuid():N}");
                    silo.Configure<SiloMessagingOptions>(o => o.ResponseTimeout = TimeSpan.FromSeconds(30));
                })
                .ConfigureServices(services =>
                {
                    services.AddSingleton(hall);
                    services.AddSingleton<IHostLifetime, NoSignalLifetime>();
                    services.Configure<HostOptions>(o => o.ShutdownTimeout = s_stopTime);
                })
                .Build();
            try
            {
                await host.StartAsync(ct);
                return new TableSilo(host);
            }
            catch (Exception) when (attempt < Attempts && !ct.IsCancellationRequested)
            {
                host.Dispose();
            }
            catch
            {
                host.Dispose();
                throw;
            }
        }
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public async ValueTask DisposeAsync()
    {
        using var stop = new CancellationTokenSource(s_stopTime);
        try
        {
            await _host.StopAsync(stop.Token);
        }
        catch (OperationCanceledException)
        {
            // Past the stop time the silo is simply dropped.
        }
        _host.Dispose();
    }
}
