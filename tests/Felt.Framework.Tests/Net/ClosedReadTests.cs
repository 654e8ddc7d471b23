using Felt.Framework.Net;

namespace Felt.Framework.Tests.Net;

/// <summary>
/// Reads and writes left pending on a connection that is replaced or closed are ended and their failures observed:
/// an unobserved one reaches every task-exception listener (the crash reporter among them) as a crash.
/// </summary>
// Unobserved task exceptions are reported process-wide: the test runs alone.
[Collection(Felt.Tests.ProcessStateCollection.Name)]
public sealed class ClosedReadTests : IDisposable
{
    private readonly DevServerHost _server = new();
    private readonly List<Exception> _unobserved = [];

    public ClosedReadTests() => TaskScheduler.UnobservedTaskException += OnUnobserved;

    public void Dispose()
    {
        TaskScheduler.UnobservedTaskException -= OnUnobserved;
        _server.Dispose();
    }

    private void OnUnobserved(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        lock (_unobserved) _unobserved.Add(e.Exception);
    }

    [Fact]
    public void Reconnects_and_a_close_leave_no_failure_unobserved()
    {
        var tcp = new SocketTcp();
        var args = new CTcpArgs { host = "127.0.0.1", port = _server.Server.TcpPort };
        byte[] echo = ScriptChannelEcho.Request();
        try
        {
            for (int i = 0; i < 30; i++)
            {
                tcp.ConnectServer(args);
                Assert.True(ScriptChannelEcho.SpinUntil(() => tcp.NetStatus == ConnectStatus.ConnectSucc), $"round {i}: {tcp.NetStatus}");
                tcp.WriteBuff(echo);
                Assert.True(ScriptChannelEcho.SpinUntil(() => tcp.GetPendingMsg() is not null), $"round {i}: {tcp.NetStatus}");
            }
        }
        finally
        {
            tcp.Close();
        }
        Thread.Sleep(200);
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        lock (_unobserved) Assert.Empty(_unobserved);
    }
}
