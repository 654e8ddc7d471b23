using Felt.Protocol;
using Felt.Protocol.DevServer;
using Google.Protobuf;
using Microsoft.Extensions.Logging;

namespace Felt.Server.Tests;

/// <summary>Over HTTP a resend within one session gets the kept reply, pushes included, without running the command again.</summary>
public sealed class HttpExactlyOnceTests : ServerFixture
{
    private readonly ListLogger _log = new();

    protected override ILogger Logger => _log;

    private async Task<(ulong User, string Token)> LoginAsync(string device)
    {
        PayloadData answer = Assert.Single(await HttpClientHelper.PostAsync(Server.HttpUrl, Wire.Request((uint)DevCmd.Login, 1, new LoginReq { DeviceId = device })));
        LoginRsp rsp = LoginRsp.Parser.ParseFrom(answer.CSBody);
        return (rsp.UserId, rsp.Token);
    }

    private static PayloadData InSession(PayloadData request, (ulong User, string Token) session)
    {
        request.ExtA = session.User;
        request.ExtB = session.Token;
        return request;
    }

    private int Replays() => _log.Lines.Count(l => l.Contains("again; answered as before", StringComparison.Ordinal));

    [Fact]
    public async Task A_resent_push_test_gets_the_same_answer_and_pushes_and_runs_once()
    {
        var session = await LoginAsync("resender");
        PayloadData request = InSession(Wire.Request((uint)DevCmd.PushTest, 2, new PushTestReq { Count = 2, Data = ByteString.CopyFrom(7) }), session);
        Server.Faults.DropAnswers(1);
        List<PayloadData> first = await HttpClientHelper.PostAsync(Server.HttpUrl, request);
        Assert.Equal(2, first.Count);    // the answer was dropped; its pushes went out
        List<PayloadData> again = await HttpClientHelper.PostAsync(Server.HttpUrl, request);
        Assert.Equal(3, again.Count);
        Assert.Equal(2u, again[0].CSHead.ReqID);
        Assert.Equal(1, Replays());

        // The same number in a new session (a new login) is a new request.
        var next = await LoginAsync("resender");
        Assert.Equal(3, (await HttpClientHelper.PostAsync(Server.HttpUrl, InSession(request.Clone(), next))).Count);
        Assert.Equal(1, Replays());
    }
}
