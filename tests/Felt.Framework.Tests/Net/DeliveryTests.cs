/*
 * Drives NetworkManager against a running development server through FaultProxy and judges the
 * result by the script calls that NetFixture records. A test connects to the proxy's port, arms a
 * fault, sends through SendForLua, then pumps the fixture until the expected call appears. The
 * fault has to be armed before the request is sent, because the proxy decides as each answer frame
 * passes. For bets, the server's own ledger is read as well, so what the server ran is checked
 * apart from what the client heard.
 */
using Felt.Framework.Net;
using Felt.Protocol;
using Felt.Protocol.Blackjack;
using Felt.Protocol.DevServer;
using Google.Protobuf;
using Microsoft.Data.Sqlite;

namespace Felt.Framework.Tests.Net;

/// <summary>
/// The real client and the real server with a proxy between them that reorders answers, or cuts the connection
/// after the server ran a request and before its answer reached the client.
/// </summary>
public sealed class DeliveryTests : IDisposable
{
    private readonly DevServerHost _server = new();
    private readonly FaultProxy _proxy;
    private readonly NetFixture _fx = new();
    private readonly NetworkManager _net;

    public DeliveryTests()
    {
        // The field initializers have already run here, so the server is listening and its port is
        // known.
        _proxy = new FaultProxy(_server.Server.TcpPort);
        _net = _fx.Managers.AddComponent<NetworkManager>();
    }

    public void Dispose()
    {
        // The client goes first, then the proxy, and the server last, since its disposal also
        // deletes the database folder.
        _fx.Dispose();
        _proxy.Dispose();
        _server.Dispose();
    }

    private List<string> Answers() => _fx.Calls().Where(c => c.StartsWith("OnSocket", StringComparison.Ordinal)).ToList();

    private void Connect(string status)
    {
        Assert.True(_net.Connect("127.0.0.1", _proxy.Port), string.Join("\n", _fx.LogSink.Entries.Select(e => e.Message)));
        // The status text is matched whole, trailing space included, anywhere in the record; clear
        // the calls first if an older entry could match.
        Assert.True(_fx.Pump(() => _fx.Calls().LastOrDefault() == status || _fx.Calls().Contains(status)), string.Join("\n", _fx.Calls()));
    }

    private uint Send(uint cmd, IMessage body) => _net.SendForLua(cmd, body.ToByteArray(), true, 0);

    /// <summary>
    /// A recorded answer splits at spaces: index 1 is the command, 2 the sequence number, 4 the
    /// body in hex.
    /// </summary>
    private bool AnswerCame(uint seq) => Answers().Any(a => a.Split(' ')[2] == seq.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private static string Hex(IMessage m) => Convert.ToHexString(m.ToByteArray()).ToLowerInvariant();

    [Fact]
    public void Answers_written_1_3_2_4_in_one_write_reach_the_script_in_order()
    {
        NetworkDefines.NetTimeOutTime = 60;   // no resend may come to the rescue
        Connect("OnConnectStatus 2 ");
        _fx.ClearCalls();
        // Armed after the connect so that the four echo answers are the frames gathered. Indexes
        // are 0-based: the client receives answers 1, 3, 2, 4, and nothing until the fourth has
        // reached the proxy.
        _proxy.Reorder(0, 2, 1, 3);
        // The collection expression runs the query here and once; a lazy sequence would send again
        // at each enumeration.
        uint[] seqs = [.. Enumerable.Range(1, 4).Select(i => Send((uint)DevCmd.Echo, new EchoReq { Data = ByteString.CopyFrom((byte)i) }))];
        Assert.True(_fx.Pump(() => Answers().Count == 4), string.Join("|", _fx.Calls()));
        Assert.Equal(
            seqs.Select((s, i) => $"OnSocket 102 {s} 0 {Hex(new EchoRsp { Data = ByteString.CopyFrom((byte)(i + 1)) })} nil 0"),
            Answers());
    }

    /// <summary>Logs in through the queue with this run's instance id; returns the user id.</summary>
    private ulong Login(string device)
    {
        _net.SetLoginCmd((uint)DevCmd.Login);
        uint seq = Send((uint)DevCmd.Login, new LoginReq { DeviceId = device, Name = device, ClientInstance = _net.ClientInstance });
        Assert.True(_fx.Pump(() => AnswerCame(seq)), string.Join("|", _fx.Calls()));
        string answer = Answers().Single(a => a.Split(' ')[2] == seq.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.StartsWith($"OnSocket 101 {seq} 0 ", answer, StringComparison.Ordinal);
        LoginRsp rsp = LoginRsp.Parser.ParseFrom(Convert.FromHexString(answer.Split(' ')[4]));
        // The next login must carry the secret this first one was given, as a script keeps it.
        _net.SetLoginBody(new LoginReq { DeviceId = device, Name = device, ClientInstance = _net.ClientInstance, DeviceSecret = rsp.DeviceSecret }.ToByteArray());
        return rsp.UserId;
    }

    private long BetRows(ulong user)
    {
        // With pooling off, disposing the connection releases the file, so no idle handle hinders
        // the deletion of the folder.
        using var db = new SqliteConnection($"Data Source={_server.Server.DatabasePath};Mode=ReadOnly;Pooling=False");
        db.Open();
        using SqliteCommand cmd = db.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM chip_ledger WHERE user_id = $u AND kind = 'bet'";
        cmd.Parameters.AddWithValue("$u", (long)user);
        return (long)cmd.ExecuteScalar()!;
    }

    [Fact]
    public void A_bet_whose_answer_is_cut_off_is_answered_as_applied_once_after_the_reconnect()
    {
        NetworkDefines.NetTimeOutTime = 60;
        Connect("OnConnectStatus 2 ");
        ulong user = Login("bettor");
        uint join = Send((uint)BjCmd.Join, new JoinReq { TableId = 1 });
        Assert.True(_fx.Pump(() => AnswerCame(join)), string.Join("|", _fx.Calls()));
        _fx.ClearCalls();

        // The proxy disarms itself after one cut, so the bet's answer can pass on the second
        // connection.
        _proxy.CutBeforeAnswerTo((uint)BjCmd.Bet);
        uint bet = Send((uint)BjCmd.Bet, new BetReq { Amount = 10 });
        Assert.True(_fx.Pump(() => _fx.Calls().Any(c => c.StartsWith("OnConnectStatus 5", StringComparison.Ordinal) || c.StartsWith("OnConnectStatus 4", StringComparison.Ordinal))), string.Join("|", _fx.Calls()));
        Assert.Equal(1, _proxy.Cuts);
        // The row exists although no answer arrived: the request ran before the cut.
        Assert.Equal(1, BetRows(user));
        Assert.Empty(Answers());

        Connect("OnConnectStatus 6 ");
        Assert.True(_fx.Pump(() => AnswerCame(bet)), string.Join("|", _fx.Calls()));
        // Twenty more steps give a duplicate answer time to show up before the single-answer
        // check.
        for (int f = 0; f < 20; f++) _fx.Host.Step();
        // Indexes below count from the new connection's status 2, which is calls[0].
        List<string> calls = _fx.Calls().SkipWhile(c => c != "OnConnectStatus 2 ").ToList();
        // The queue logged in again first; its answer came, then the reconnect status, then the kept bet's answer.
        Assert.StartsWith("OnSocket 101 ", calls[1], StringComparison.Ordinal);
        Assert.Equal("OnConnectStatus 6 ", calls[2]);
        string answer = Assert.Single(Answers(), a => a.StartsWith("OnSocket 204 ", StringComparison.Ordinal));
        Assert.StartsWith($"OnSocket 204 {bet} 0 ", answer, StringComparison.Ordinal);
        // One bet of 10 leaves 9990; a bet applied twice would leave 9980.
        Assert.Equal(10000 - 10, BetRsp.Parser.ParseFrom(Convert.FromHexString(answer.Split(' ')[4])).Chips);
        Assert.Equal(1, BetRows(user));
    }
}
