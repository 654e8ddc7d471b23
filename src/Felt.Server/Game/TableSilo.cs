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

    /// <summary>
    /// Starts a silo whose grains see <paramref name="hall"/> as this process's hall: on its own, or a member of
    /// <paramref name="cluster"/> (membership in its PostgreSQL database).
    /// </summary>
    public static async Task<TableSilo> StartAsync(GameHall hall, ClusterSettings? cluster, CancellationToken ct = default)
    {
        if (hall.Options.GrainRuntimeGate is { } gate) await gate.WaitAsync(ct);
        const int Attempts = 3;
        for (int attempt = 1; ; attempt++)
        {
            // A port seen free may be taken before the silo binds it: try again on others.
            (int siloPort, int gatewayPort) = (cluster is { SiloPort: > 0 } ? cluster.SiloPort : FreePort(), FreePort());
            IHost host = new HostBuilder()
                .UseOrleans(silo =>
                {
                    if (cluster is null) silo.UseLocalhostClustering(siloPort, gatewayPort, serviceId: "felt", clusterId: $"felt-{Guid.NewGuid():N}");
                    else JoinCluster(silo, cluster, siloPort, gatewayPort);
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

    // Members find each other in the cluster's database and count one dead after a few missed probes, so its
    // tables start again elsewhere within seconds.
    private static void JoinCluster(ISiloBuilder silo, ClusterSettings cluster, int siloPort, int gatewayPort)
    {
        silo.Configure<ClusterOptions>(o => (o.ClusterId, o.ServiceId) = (cluster.ClusterId, "felt"));
        silo.ConfigureEndpoints(IPAddress.Loopback, siloPort, gatewayPort, listenOnAnyHostAddress: false);
        silo.UseAdoNetClustering(o => (o.Invariant, o.ConnectionString) = ("Npgsql", cluster.ConnectionString));
        silo.Configure<ClusterMembershipOptions>(o =>
        {
            o.ProbeTimeout = cluster.ProbeTimeout;
            o.NumMissedProbesLimit = 2;
            o.NumVotesForDeathDeclaration = 1;
            o.IAmAliveTablePublishTimeout = TimeSpan.FromSeconds(5);
            o.TableRefreshTimeout = TimeSpan.FromSeconds(2);
            o.DeathVoteExpirationTimeout = TimeSpan.FromSeconds(30);
        });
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
