using System.Net;
using Felt.Protocol;
using Felt.Protocol.DevServer;
using Google.Protobuf;

namespace Felt.Server.Tests;

public sealed class HttpTests : ServerFixture
{
    private async Task<LoginRsp> LoginAsync(string device, uint reqId = 1, string? secret = null)
    {
        var req = new LoginReq { DeviceId = device };
        if (secret is not null) req.DeviceSecret = secret;
        List<PayloadData> answers = await HttpClientHelper.PostAsync(Server.HttpUrl, Wire.Request((uint)DevCmd.Login, reqId, req));
        PayloadData answer = Assert.Single(answers);
        Assert.Equal(0u, answer.CSHead.RETCode);
        Assert.Equal(reqId, answer.CSHead.ReqID);
        return LoginRsp.Parser.ParseFrom(answer.CSBody);
    }

    /// <summary>
    /// Changes the request it is given and returns the same object. A null token leaves ExtB unset.
    /// </summary>
    private static PayloadData WithSession(PayloadData request, ulong userId, string? token)
    {
        request.ExtA = userId;
        if (token is not null) request.ExtB = token;
        return request;
    }

    [Fact]
    public async Task Login_then_echo_with_the_token()
    {
        LoginRsp login = await LoginAsync("http-device");
        PayloadData echo = WithSession(Wire.Request((uint)DevCmd.Echo, 2, new EchoReq { Data = ByteString.CopyFromUtf8("ping") }), login.UserId, login.Token);

        PayloadData answer = Assert.Single(await HttpClientHelper.PostAsync(Server.HttpUrl, echo));
        Assert.Equal(0u, answer.CSHead.RETCode);
        Assert.Equal(2u, answer.CSHead.ReqID);
        Assert.Equal("ping", EchoRsp.Parser.ParseFrom(answer.CSBody).Data.ToStringUtf8());
    }

    public enum BadSession { NoToken, WrongToken, OtherUsersToken, ReplacedToken, UnknownUser }

    [Theory]
    [InlineData(BadSession.NoToken)]
    [InlineData(BadSession.WrongToken)]
    [InlineData(BadSession.OtherUsersToken)]
    [InlineData(BadSession.ReplacedToken)]
    [InlineData(BadSession.UnknownUser)]
    public async Task Requests_without_the_current_token_are_refused(BadSession kind)
    {
        LoginRsp me = await LoginAsync("me");
        LoginRsp other = await LoginAsync("other");
        (ulong user, string? token) = kind switch
        {
            BadSession.NoToken => (me.UserId, null),
            BadSession.WrongToken => (me.UserId, me.Token[..^1] + (me.Token[^1] == 'A' ? 'B' : 'A')),
            BadSession.OtherUsersToken => (me.UserId, other.Token),
            BadSession.ReplacedToken => (me.UserId, me.Token),
            _ => (me.UserId + other.UserId + 100, me.Token),
        };
        if (kind == BadSession.ReplacedToken) await LoginAsync("me", secret: me.DeviceSecret);

        PayloadData answer = Assert.Single(await HttpClientHelper.PostAsync(Server.HttpUrl, WithSession(Wire.Request((uint)DevCmd.Echo, 5, new EchoReq()), user, token)));
        Assert.Equal((uint)ERROR.ErrTokenExpire, answer.CSHead.RETCode);
        Assert.Equal(5u, answer.CSHead.ReqID);
        Assert.True(answer.CSBody.IsEmpty);
    }

    [Fact]
    public async Task Push_test_answer_and_pushes_share_one_body()
    {
        LoginRsp login = await LoginAsync("pusher");
        var req = new PushTestReq { Data = ByteString.CopyFromUtf8("p"), PushId = 4, Count = 2 };

        List<PayloadData> frames = await HttpClientHelper.PostAsync(Server.HttpUrl, WithSession(Wire.Request((uint)DevCmd.PushTest, 7, req), login.UserId, login.Token));

        // The answer comes first, followed by the two pushes that were asked for. Pushes carry
        // ReqID 0, which is how they are told from answers.
        Assert.Equal(3, frames.Count);
        Assert.Equal(7u, frames[0].CSHead.ReqID);
        Assert.Equal((uint)DevCmd.PushTest, frames[0].CSHead.CMDID);
        Assert.All(frames.Skip(1), push =>
        {
            Assert.Equal(0u, push.CSHead.ReqID);
            Assert.Equal(4u, push.CSHead.PushID);
            Assert.Equal((uint)DevCmd.TestPush, push.CSHead.CMDID);
            Assert.Equal("p", TestPush.Parser.ParseFrom(push.CSBody).Data.ToStringUtf8());
        });
    }

    /// <summary>
    /// A frame starts with a two-byte length, low byte first, that does not count itself. [9, 0, 1,
    /// 2] promises nine bytes and has two; the last case has its three bytes, but they are an
    /// unfinished number in protobuf. The two frames are each valid, yet a body may hold only one.
    /// </summary>
    public static TheoryData<string, byte[]> BadBodies => new()
    {
        { "empty", [] },
        { "one byte", [1] },
        { "prefix longer than body", [9, 0, 1, 2] },
        { "two frames", [.. Wire.Frame(Wire.Request((uint)DevCmd.Login, 1, new LoginReq { DeviceId = "x" })), .. Wire.Frame(Wire.Request((uint)DevCmd.Login, 2, new LoginReq { DeviceId = "x" }))] },
        { "not an envelope", [3, 0, 0xFF, 0xFF, 0xFF] },
    };

    [Theory]
    [MemberData(nameof(BadBodies))]
    public async Task A_body_that_is_not_one_envelope_frame_is_a_bad_request(string what, byte[] body)
    {
        using HttpResponseMessage response = await HttpClientHelper.PostRawAsync(Server.HttpUrl, body);
        // The name of the case serves as the failure message, since the bytes alone would say
        // little.
        Assert.True(response.StatusCode == HttpStatusCode.BadRequest, what);
    }

    [Fact]
    public async Task A_duplicated_answer_is_twice_in_the_body()
    {
        Server.Faults.DuplicateNextAnswer();
        List<PayloadData> frames = await HttpClientHelper.PostAsync(Server.HttpUrl, Wire.Request((uint)DevCmd.Login, 3, new LoginReq { DeviceId = "dup" }));
        Assert.Equal(2, frames.Count);
        Assert.All(frames, f => Assert.Equal(3u, f.CSHead.ReqID));
    }

    [Fact]
    public async Task Accounts_and_tokens_survive_a_restart()
    {
        LoginRsp before = await LoginAsync("keeper");
        await RestartAsync();

        PayloadData echo = WithSession(Wire.Request((uint)DevCmd.Echo, 2, new EchoReq()), before.UserId, before.Token);
        Assert.Equal(0u, Assert.Single(await HttpClientHelper.PostAsync(Server.HttpUrl, echo)).CSHead.RETCode);

        LoginRsp after = await LoginAsync("keeper", secret: before.DeviceSecret);
        Assert.Equal(before.UserId, after.UserId);
        Assert.Equal(before.Chips, after.Chips);
        Assert.True(File.Exists(Path.Combine(DataFolder, DevServerOptions.DatabaseFileName)));
        Assert.Equal(Accounts.AccountStore.CurrentSchemaVersion, await ((Accounts.AccountStore)Server.Accounts).GetSchemaVersionAsync());
    }

    [Fact]
    public async Task A_held_answer_rides_in_the_next_response_after_its_answer()
    {
        Server.Faults.HoldNextAnswer();
        List<PayloadData> first = await HttpClientHelper.PostAsync(Server.HttpUrl, Wire.Request((uint)DevCmd.Login, 1, new LoginReq { DeviceId = "h" }));
        // The response itself succeeds, with an empty body, because PostAsync checks the status.
        Assert.Empty(first);
        List<PayloadData> second = await HttpClientHelper.PostAsync(Server.HttpUrl, Wire.Request((uint)DevCmd.Login, 2, new LoginReq { DeviceId = "h" }));
        // The second request's own answer is written first and the held one follows, so the
        // numbers read 2, 1.
        Assert.Equal([2u, 1u], second.Select(f => f.CSHead.ReqID));
    }

    [Fact]
    public async Task Close_in_answer_breaks_the_transfer_and_the_server_goes_on()
    {
        Server.Faults.CloseInNextAnswer();
        // Both the post and the read are inside the delegate, so a broken transfer is caught
        // whichever of them notices it.
        await Assert.ThrowsAnyAsync<HttpRequestException>(async () =>
        {
            using HttpResponseMessage response = await HttpClientHelper.PostRawAsync(Server.HttpUrl, Wire.Frame(Wire.Request((uint)DevCmd.Login, 1, new LoginReq { DeviceId = "c" })));
            await response.Content.ReadAsByteArrayAsync();
        });
        Assert.Equal(2u, Assert.Single(await HttpClientHelper.PostAsync(Server.HttpUrl, Wire.Request((uint)DevCmd.Login, 2, new LoginReq { DeviceId = "c" }))).CSHead.ReqID);
    }

    [Fact]
    public async Task Random_and_mutated_bodies_get_an_answer_or_a_bad_request_never_a_crash()
    {
        // The fixed seed makes a failing round repeatable.
        var random = new Random(7);
        byte[] valid = Wire.Frame(Wire.Request((uint)DevCmd.Login, 1, new LoginReq { DeviceId = "fuzz" }));
        for (int round = 0; round < 60; round++)
        {
            byte[] body;
            // Even rounds send 0 to 199 random bytes. Odd rounds replace one byte of a valid login
            // frame, which reaches deeper into the parsing and may still be a valid request, so OK
            // is allowed too.
            if (round % 2 == 0)
            {
                body = new byte[random.Next(0, 200)];
                random.NextBytes(body);
            }
            else
            {
                body = (byte[])valid.Clone();
                body[random.Next(body.Length)] = (byte)random.Next(256);
            }
            using HttpResponseMessage response = await HttpClientHelper.PostRawAsync(Server.HttpUrl, body);
            Assert.True(response.StatusCode is HttpStatusCode.OK or HttpStatusCode.BadRequest, $"round {round}: {response.StatusCode}");
            if (response.StatusCode == HttpStatusCode.OK) Wire.SplitFrames(await response.Content.ReadAsByteArrayAsync());
        }
        // A normal login at the end shows that the server still works after all the rounds.
        await LoginAsync("after-fuzz");
    }

    [Fact]
    public async Task Simultaneous_logins_of_one_device_make_one_account_each_holder_and_keep_the_last_token()
    {
        // Without a secret each login is a holder of its own: an account each.
        LoginRsp[] firsts = await Task.WhenAll(Enumerable.Range(1, 6).Select(i => LoginAsync("rush", (uint)i)));
        Assert.Equal(firsts.Length, firsts.Select(l => l.UserId).Distinct().Count());
        LoginRsp[] logins = await Task.WhenAll(Enumerable.Range(1, 12).Select(i => LoginAsync("rush", (uint)i, firsts[0].DeviceSecret)));
        Assert.Equal(firsts[0].UserId, Assert.Single(logins.Select(l => l.UserId).Distinct()));
        Assert.Equal(logins.Length, logins.Select(l => l.Token).Distinct().Count());
        // Only the last token issued is still valid.
        int valid = 0;
        foreach (LoginRsp login in logins)
        {
            PayloadData echo = WithSession(Wire.Request((uint)DevCmd.Echo, 99, new EchoReq()), login.UserId, login.Token);
            if (Assert.Single(await HttpClientHelper.PostAsync(Server.HttpUrl, echo)).CSHead.RETCode == 0) valid++;
        }
        Assert.Equal(1, valid);
    }
}
