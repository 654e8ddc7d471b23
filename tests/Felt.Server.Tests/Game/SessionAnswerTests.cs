/*
 * Covers two ways a client recovers its place: resending a request on a new connection, and
 * joining again the table it already sits at. The resend test bets as ann over a raw connection,
 * drops it, logs in again under varying conditions and sends the identical bet. It tells a kept
 * answer from a second run by comparing the replies, and checks ann's balance to see that she paid
 * once. Bob sits at the table throughout, which keeps the round waiting for his bet.
 */
using Felt.Protocol;
using Felt.Protocol.Blackjack;
using Felt.Protocol.DevServer;

namespace Felt.Server.Tests.Game;

/// <summary>
/// A request sent again on a new connection after a cut: answered from the session's kept answer when the login
/// names the same client instance of the same account within the retention time; otherwise it runs again.
/// </summary>
public sealed class SessionAnswerTests : BlackjackServerFixture
{
    private static async Task<(RawTcpClient Raw, LoginRsp Rsp)> LogInAsync(int port, string device, string? instance, uint reqId, string? secret = null)
    {
        RawTcpClient raw = await RawTcpClient.ConnectAsync(port);
        var login = new LoginReq { DeviceId = device, Name = device };
        // Without an instance the field stays unset, which is not the same login as one naming an
        // instance.
        if (instance is not null) login.ClientInstance = instance;
        if (secret is not null) login.DeviceSecret = secret;
        PayloadData answer = await raw.CallAsync(Wire.Request((uint)DevCmd.Login, reqId, login));
        Assert.Equal(0u, answer.CSHead.RETCode);
        return (raw, LoginRsp.Parser.ParseFrom(answer.CSBody));
    }

    /// <summary>Reads until the answer to <paramref name="reqId"/>, skipping pushes.</summary>
    private static async Task<PayloadData> AnswerAsync(RawTcpClient raw, uint reqId)
    {
        // Pushes from the table can arrive ahead of the answer, so envelopes are matched by
        // request id and not by order.
        while (true)
        {
            PayloadData envelope = await raw.ReadEnvelopeAsync();
            if (envelope.CSHead.ReqID == reqId) return envelope;
        }
    }

    public enum Second
    {
        SameInstance,
        OtherInstance,
        NoInstance,
        OtherAccount,
        AfterRetention,
    }

    [Theory]
    [InlineData(Second.SameInstance, true)]
    [InlineData(Second.OtherInstance, false)]
    [InlineData(Second.NoInstance, false)]
    [InlineData(Second.OtherAccount, false)]
    [InlineData(Second.AfterRetention, false)]
    public async Task A_bet_resent_on_a_new_connection_is_answered_from_the_session_only_when_it_is_the_same_session(Second second, bool kept)
    {
        await using TableClient bob = await LoginAsync("bob");     // a second player, so the round waits
        Assert.Equal(ERROR.ErrSucc, await bob.CodeAsync(BjCmd.Join, new JoinReq { TableId = 1 }));
        // The same envelope, request id 3 included, goes out on both connections, which is what
        // makes the second one a resend.
        PayloadData bet = Wire.Request((uint)BjCmd.Bet, 3, new BetReq { Amount = 50 });
        PayloadData first;
        (RawTcpClient a, LoginRsp ann) = await LogInAsync(Server.TcpPort, "ann", second == Second.NoInstance ? null : "run-1", 1);
        // Leaving this block closes ann's connection; that is the cut.
        await using (a)
        {
            Assert.Equal(0u, (await a.CallAsync(Wire.Request((uint)BjCmd.Join, 2, new JoinReq { TableId = 1 }))).CSHead.RETCode);
            await a.SendAsync(bet);
            first = await AnswerAsync(a, 3);
            Assert.Equal(0u, first.CSHead.RETCode);
        }
        // Only bob's connection may remain before the next login, or the server could still see
        // ann as connected.
        await WaitForConnectionsAsync(1);
        // One second past the retention time, reached by moving the clock instead of waiting.
        if (second == Second.AfterRetention) Clock.Advance(new DevServerOptions().SessionAnswerRetention + TimeSpan.FromSeconds(1));
        (string device, string? instance) = second switch
        {
            Second.OtherInstance => ("ann", "run-2"),
            Second.NoInstance => ("ann", null),
            Second.OtherAccount => ("eve", "run-1"),
            _ => ("ann", "run-1"),
        };
        (RawTcpClient b, LoginRsp _) = await LogInAsync(Server.TcpPort, device, instance, 4, device == "ann" ? ann.DeviceSecret : null);
        await using RawTcpClient secondConnection = b;
        await b.SendAsync(bet);
        PayloadData again = await AnswerAsync(b, 3);
        if (kept)
        {
            // Compares head and body, so the kept answer has to match the first one completely.
            Assert.Equal(first, again);
        }
        else
        {
            // It ran again: the seat it was made from is gone, so it is refused.
            Assert.NotEqual(0u, again.CSHead.RETCode);
        }
        // Holds for every case: 950 means the bet was taken once, whether the resend was answered
        // from the session or refused.
        Assert.Equal(1000 - 50, await Server.Game.Ledger.BalanceAsync(ann.UserId));
    }

    [Fact]
    public async Task Joining_the_table_one_sits_at_answers_its_state_and_keeps_the_seat()
    {
        await using TableClient ann = await LoginAsync("ann");
        await using TableClient bob = await LoginAsync("bob");
        Assert.Equal(ERROR.ErrSucc, await bob.CodeAsync(BjCmd.Join, new JoinReq { TableId = 1 }));
        Assert.Equal(ERROR.ErrSucc, await ann.CodeAsync(BjCmd.Join, new JoinReq { TableId = 1 }));
        Assert.Equal(ERROR.ErrSucc, await ann.CodeAsync(BjCmd.Bet, new BetReq { Amount = 20 }));

        PayloadData again = await ann.CallAsync((uint)BjCmd.Join, new JoinReq { TableId = 1 });
        Assert.Equal(0u, again.CSHead.RETCode);
        JoinRsp rsp = JoinRsp.Parser.ParseFrom(again.CSBody);
        Assert.Equal(2u, rsp.Seat);
        // 1000 - 20: joining again neither returns the bet nor takes it a second time.
        Assert.Equal(980, rsp.Chips);
        Assert.Equal([(1u, bob.UserId), (2u, ann.UserId)], rsp.State.Seats.Where(s => s.UserId != 0).Select(s => (s.Seat, s.UserId)));
        // The repeat is accepted only for the table she sits at; another table is refused while
        // she has a seat.
        Assert.Equal(ERROR.ErrRoomIllOp, await ann.CodeAsync(BjCmd.Join, new JoinReq { TableId = 2 }));
    }

    [Fact]
    public async Task A_reread_join_takes_no_seat()
    {
        await using TableClient ann = await LoginAsync("ann");
        // With Reread set, a join only succeeds for a player already seated, so it is refused here
        // and accepted after the plain join below.
        Assert.Equal(ERROR.ErrRoomIllOp, await ann.CodeAsync(BjCmd.Join, new JoinReq { TableId = 1, Reread = true }));
        Assert.Equal(0u, Server.Game.Tables[0].Info().SeatsTaken);
        Assert.Equal(ERROR.ErrSucc, await ann.CodeAsync(BjCmd.Join, new JoinReq { TableId = 1 }));
        Assert.Equal(ERROR.ErrSucc, await ann.CodeAsync(BjCmd.Join, new JoinReq { TableId = 1, Reread = true }));
    }
}
