using Felt.Protocol;
using Felt.Protocol.DevServer;
using Microsoft.Extensions.Logging;

namespace Felt.Server.Tests;

public sealed class LoggingTests : ServerFixture
{
    private readonly ListLogger _log = new();

    /// <summary>
    /// The base class reads this while starting the server; the field initializer has already run
    /// by then, so the server gets the same instance the test inspects.
    /// </summary>
    protected override ILogger Logger => _log;

    [Fact]
    public async Task Tokens_never_reach_the_log_and_bad_frames_do()
    {
        await using RawTcpClient tcp = await RawTcpClient.ConnectAsync(Server.TcpPort);
        LoginRsp viaTcp = LoginRsp.Parser.ParseFrom((await tcp.CallAsync(Wire.Request((uint)DevCmd.Login, 1, new LoginReq { DeviceId = "log" }))).CSBody);
        PayloadData viaHttp = Assert.Single(await HttpClientHelper.PostAsync(Server.HttpUrl, Wire.Request((uint)DevCmd.Login, 2, new LoginReq { DeviceId = "log", DeviceSecret = viaTcp.DeviceSecret })));
        LoginRsp second = LoginRsp.Parser.ParseFrom(viaHttp.CSBody);
        // A refused request with a stale token.
        PayloadData stale = Wire.Request((uint)DevCmd.Echo, 3, new EchoReq());
        stale.ExtA = viaTcp.UserId;
        stale.ExtB = viaTcp.Token;
        Assert.Equal((uint)ERROR.ErrTokenExpire, Assert.Single(await HttpClientHelper.PostAsync(Server.HttpUrl, stale)).CSHead.RETCode);
        await tcp.SendAsync([3, 0, 0xFF, 0xFF, 0xFF]);
        Assert.True(await tcp.WaitClosedAsync());

        Assert.Contains(_log.Lines, l => l.Contains("not an envelope", StringComparison.Ordinal));
        Assert.Contains(_log.Lines, l => l.Contains($"user {viaTcp.UserId}", StringComparison.Ordinal));
        Assert.DoesNotContain(_log.Lines, l => l.Contains(viaTcp.Token, StringComparison.Ordinal) || l.Contains(second.Token, StringComparison.Ordinal)
            || l.Contains(viaTcp.DeviceSecret, StringComparison.Ordinal));
    }
}
