using System.Diagnostics;
using Felt.Server;

namespace Felt.Framework.Tests.Net;

/// <summary>The development server on free loopback ports with its own database folder, for one test.</summary>
internal sealed class DevServerHost : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "felt-devserver-" + Guid.NewGuid().ToString("N"));

    public DevServerHost() => Server = Finish(DevServer.StartAsync(new DevServerOptions { DataFolder = _folder }));

    public DevServer Server { get; }

    public void Dispose()
    {
        Finish(Server.DisposeAsync().AsTask());
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    // Tests step the engine on their own thread, so the server's start and stop are polled, with a limit.
    private static void Finish(Task task)
    {
        var watch = Stopwatch.StartNew();
        while (!task.IsCompleted)
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("the development server did not start or stop in time");
            Thread.Sleep(5);
        }
        task.GetAwaiter().GetResult();
    }

    private static T Finish<T>(Task<T> task)
    {
        Finish((Task)task);
        return task.GetAwaiter().GetResult();
    }
}
