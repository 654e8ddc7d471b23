/*
 * Checks the static Screen as a go-between for callers and the host window. A caller asks for a
 * size with SetResolution, Screen stores the request and raises ResolutionRequested, and the host
 * answers with UpdateSize. The tests play the host by subscribing to the event, and the sandbox's
 * log shows what was rejected or failed.
 */
using Felt.Engine.Platform;

namespace Felt.Engine.Tests.Platform;

public sealed class ScreenTests : IDisposable
{
    private readonly PlatformSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    [Fact]
    public void SetResolution_stores_the_request_and_tells_the_host_which_reports_the_size()
    {
        var requests = new List<ScreenResolution>();
        // The handler runs inside SetResolution, so the reported size can be checked as soon as
        // that call returns.
        Screen.ResolutionRequested += r =>
        {
            requests.Add(r);
            Screen.UpdateSize(r.Width, r.Height);
        };

        Screen.SetResolution(1280, 720, fullScreen: false);

        Assert.Equal([new ScreenResolution(1280, 720, false)], requests);
        Assert.Equal(new ScreenResolution(1280, 720, false), Screen.RequestedResolution);
        Assert.Equal((1280, 720), (Screen.Width, Screen.Height));
    }

    /// <summary>
    /// In each row one side is valid, so a single zero or negative side is enough to reject the
    /// request.
    /// </summary>
    [Theory]
    [InlineData(0, 540)]
    [InlineData(960, -1)]
    public void An_invalid_size_is_logged_and_ignored(int width, int height)
    {
        var raised = false;
        Screen.ResolutionRequested += _ => raised = true;

        Screen.SetResolution(width, height, fullScreen: true);

        Assert.False(raised);
        // A rejected request leaves no trace besides the error: nothing is stored and the host is
        // not told.
        Assert.Null(Screen.RequestedResolution);
        Assert.Single(_sandbox.Logged.Messages(LogType.Error));
    }

    [Fact]
    public void A_throwing_host_handler_does_not_reach_the_caller()
    {
        Screen.ResolutionRequested += _ => throw new InvalidOperationException("no window");

        Screen.SetResolution(960, 540, fullScreen: false);

        // The request stays stored although the host failed, and the failure shows up as an
        // Exception entry in the log.
        Assert.Equal(new ScreenResolution(960, 540, false), Screen.RequestedResolution);
        Assert.Single(_sandbox.Logged.Entries, e => e.Type == LogType.Exception);
    }

    [Fact]
    public void Reset_restores_the_start_up_values()
    {
        // Moves the values away from their defaults first, so the checks below can only pass if
        // Reset does its work.
        Screen.SleepTimeout = SleepTimeout.NeverSleep;
        Screen.UpdateSize(10, 20);
        Screen.Dpi = 300;
        Screen.SetResolution(1, 1, true);

        Screen.Reset();

        Assert.Equal(SleepTimeout.SystemSetting, Screen.SleepTimeout);
        Assert.Equal((Screen.DefaultWidth, Screen.DefaultHeight, Screen.DefaultDpi), (Screen.Width, Screen.Height, Screen.Dpi));
        Assert.Null(Screen.RequestedResolution);
    }
}
