using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Framework.Core;
using Felt.Framework.Tests.Core;

namespace Felt.Framework.Tests.Debug;

/// <summary>
/// What the console tests stand on: a headless engine over a temporary platform, settings fresh before and
/// after, and the log captured in memory so the console's own error lines stay out of the test output.
/// </summary>
public abstract class ConsoleTestBase : IDisposable
{
    protected readonly PlatformFixture _platform = new();
    protected readonly HeadlessHost _host = new();
    private readonly IDisposable _sinks;

    protected ConsoleTestBase()
    {
        Settings.Reset();
        _sinks = Log.ReplaceSinks(new MemoryLogSink());
        _host.Runtime.MakeCurrent();
    }

    public virtual void Dispose()
    {
        _host.Dispose();
        _sinks.Dispose();
        _platform.Dispose();
        GC.SuppressFinalize(this);
    }
}
