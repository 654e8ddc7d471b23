using Microsoft.Extensions.Hosting;

namespace Felt.Server.Http;

/// <summary>A host lifetime that leaves Ctrl+C and SIGTERM to whoever owns the process.</summary>
internal sealed class NoSignalLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
