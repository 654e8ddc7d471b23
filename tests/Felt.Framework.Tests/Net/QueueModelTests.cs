/*
 * Generates short step lists with CsCheck and plays each one through a ScheduleRun, which wires a
 * NetworkManager to a ScriptedTransport and a ModelServer. Requests pile up in _tcp.Written, Serve
 * turns them into framed answers in _toClient, and Deliver or a cut feeds those bytes back through
 * _tcp.Read, while Frame steps the host so that the manager can act. _requests keeps what was sent
 * under each number, and Outcomes reads the endings back from the recorded script calls. The order
 * matters: the constructor connects and logs in, then come Do for each step, Settle and Check.
 */
using System.Buffers.Binary;
using System.Globalization;
using CsCheck;
using Felt.Framework.Net;
using Felt.Protocol.DevServer;

namespace Felt.Framework.Tests.Net;

/// <summary>
/// Random schedules against the real <see cref="NetworkManager"/>: requests, answers served late, dropped,
/// doubled and reordered within and across reads, connections cut at any byte (mid-frame too) and reconnects at
/// any point, refused logins, then a quiet network until everything settles. The model of the queue's rules: every request ends
/// exactly once and in request order; an answer is the server's answer to that very request, which ran once;
/// "not sent" means it never ran; "offline" reaches only a request sent before any login was accepted; nothing
/// is lost silently.
/// </summary>
// The fixture swaps the process's log sinks.
[Collection(Felt.Tests.ProcessStateCollection.Name)]
public sealed class QueueModelTests
{
    /// <summary>
    /// Serve and Deliver are separate steps, so a schedule can cut the connection after the server
    /// ran a request and before the client read its answer.
    /// </summary>
    private enum Op
    {
        Send,
        Serve,
        Deliver,
        Wait,
        Cut,
        Reconnect,
        RefuseLogin,
    }

    /// <summary>
    /// A is reduced by a remainder to the counts a step needs, and Seed starts the Random behind
    /// Deliver and Cut, so a printed step replays with the same faults.
    /// </summary>
    private sealed record Step(Op Op, int A, int Seed);

    /// <summary>
    /// The weights add up to 17: a send, serve or deliver comes up 12 times in 17, a cut, a
    /// reconnect or a refused login once each.
    /// </summary>
    private static readonly Gen<Op> Ops = Gen.Frequency(
        (4, Gen.Const(Op.Send)), (4, Gen.Const(Op.Serve)), (4, Gen.Const(Op.Deliver)),
        (2, Gen.Const(Op.Wait)), (1, Gen.Const(Op.Cut)), (1, Gen.Const(Op.Reconnect)), (1, Gen.Const(Op.RefuseLogin)));

    /// <summary>
    /// Built from generators alone, so CsCheck can shrink a failing schedule to a shorter one.
    /// </summary>
    private static readonly Gen<Step[]> Schedules = Gen.Select(Ops, Gen.Int[0, 1000], Gen.Int).Select((op, a, seed) => new Step(op, a, seed)).Array[1, 40];

    /// <summary>Schedules per run: 100 in an ordinary run; FELT_MODEL_LONG=1 tries 20 000, FELT_MODEL_ITER=N any count.</summary>
    private static long Iterations()
    {
        // A value that does not parse or is not positive is passed over, so FELT_MODEL_ITER=0
        // still leaves the choice to FELT_MODEL_LONG; a valid count wins over it.
        if (long.TryParse(Environment.GetEnvironmentVariable("FELT_MODEL_ITER"), out long n) && n > 0) return n;
        return Environment.GetEnvironmentVariable("FELT_MODEL_LONG") == "1" ? 20_000 : 100;
    }

    [Fact]
    public void Every_request_ends_once_in_order_with_its_own_answer_under_any_schedule()
    {
        // One thread, because each run writes the static NetworkDefines values and would disturb a
        // schedule running beside it.
        Schedules.Sample(schedule =>
        {
            // Disposed even when Check throws, so the next schedule or shrinking attempt starts
            // from a new fixture.
            using var run = new ScheduleRun();
            foreach (Step step in schedule) run.Do(step);
            run.Settle();
            run.Check();
        }, iter: Iterations(), threads: 1, print: s => string.Join(" ", s.Select(x => $"{x.Op}({x.A},{x.Seed})")));
    }

    /// <summary>One schedule: a fresh client, transport and model server.</summary>
    private sealed class ScheduleRun : IDisposable
    {
        private readonly NetFixture _fx = new();
        private readonly NetworkManager _net;
        private readonly ScriptedTransport _tcp = new();
        private readonly ModelServer _server = new();
        // Answer frames the server wrote on the current connection, not yet read by the client.
        private readonly List<byte[]> _toClient = new();
        /// <summary>
        /// Keyed by the number SendForLua returned. AfterLogin decides in Check whether an offline
        /// result is allowed.
        /// </summary>
        private readonly Dictionary<uint, (byte[] Body, bool AfterLogin, bool IsLogin)> _requests = new();
        /// <summary>
        /// Incremented before use, so the echo bodies are 1, 2, 3 and so on; no two are alike, and
        /// a body can serve as the key into the server's run counts.
        /// </summary>
        private uint _next;

        public ScheduleRun()
        {
            // Short enough for a Wait step to cross: three of its 0.4 s frames already add up to
            // more than this time-out.
            NetworkDefines.NetTimeOutTime = 1f;
            NetworkDefines.TcpCheckTime = 0.1f;
            _net = _fx.Managers.AddComponent<NetworkManager>();
            _net.UseTransport(_tcp);
            _net.SetLoginCmd((uint)DevCmd.Login);
            Connect();
            byte[] login = Google.Protobuf.MessageExtensions.ToByteArray(new LoginReq { DeviceId = "model", ClientInstance = _net.ClientInstance });
            // The login is recorded like the other requests, so its ending is counted and ordered
            // too; the last flag sends it to its own result check.
            _requests[_net.SendForLua((uint)DevCmd.Login, login, true, 0)] = (login, false, true);
            Frame();
        }

        public void Dispose() => _fx.Dispose();

        private void Frame(float dt = 1 / 60f) => _fx.Host.Step(dt);

        /// <summary>
        /// Answers of the former connection are dropped, and the server told of a new one, before
        /// the status turns to connected. Whatever the manager writes in the frame after that
        /// belongs to the new connection.
        /// </summary>
        private void Connect()
        {
            _net.Connect("model", 1);
            Frame();
            _server.NewConnection();
            _toClient.Clear();
            _tcp.Status = ConnectStatus.ConnectSucc;
            Frame();
        }

        public void Do(Step step)
        {
            var rng = new Random(step.Seed);
            switch (step.Op)
            {
                case Op.Send:
                    // One request for an even A, two for an odd one, until 80 are recorded, the
                    // login included.
                    for (int i = 0; i <= step.A % 2 && _requests.Count < 80; i++)
                    {
                        byte[] body = BitConverter.GetBytes(++_next);
                        // Read before the send, so it tells whether a login had been accepted when
                        // the request was issued.
                        bool afterLogin = _net.HasLogin;
                        _requests[_net.SendForLua((uint)DevCmd.Echo, body, true, 0)] = (body, afterLogin, false);
                    }
                    break;
                case Op.Serve:
                    // The remainder by Count + 1 picks from none to all: with three requests
                    // written, A = 7 serves three and A = 8 none.
                    if (_tcp.IsConnected()) Serve(step.A % (_tcp.Written.Count + 1));
                    break;
                case Op.Deliver:
                    if (_tcp.IsConnected()) Deliver(rng, faults: true);
                    break;
                case Op.Wait:
                    // One to four frames, long ones when A divides by 3: A = 6 gives three of 0.4
                    // s, A = 5 two of 1/60 s.
                    for (int i = 0; i <= step.A % 4; i++) Frame(step.A % 3 == 0 ? 0.4f : 1 / 60f);
                    break;
                case Op.Cut:
                    if (!_tcp.IsConnected()) break;
                    // The server may have read (and run) some requests; the client gets the answers up to any byte.
                    Serve(step.A % (_tcp.Written.Count + 1));
                    byte[] all = [.. _toClient.SelectMany(f => f)];
                    // The cut point runs from 0 (nothing arrives) to the full length, and may
                    // leave the client with half a frame.
                    _tcp.Read(all[..rng.Next(all.Length + 1)]);
                    // The rest is lost although its requests ran: the case in which a resend must
                    // not run them a second time.
                    _toClient.Clear();
                    _tcp.Cut();
                    break;
                case Op.Reconnect:
                    if (!_tcp.IsConnected()) Connect();
                    break;
                case Op.RefuseLogin:
                    _server.RefuseNextLogin = true;
                    break;
            }
            Frame();
        }

        /// <summary>
        /// Takes requests from the front, so the server handles them in the order they were
        /// written, and puts a two-byte little-endian length before each answer. It stops when
        /// Written is empty, which is why Settle can pass int.MaxValue.
        /// </summary>
        private void Serve(int count)
        {
            for (int i = 0; i < count && _tcp.Written.Count > 0; i++)
            {
                byte[] request = _tcp.Written[0];
                _tcp.Written.RemoveAt(0);
                byte[] answer = _server.Handle(request);
                byte[] frame = new byte[2 + answer.Length];
                BinaryPrimitives.WriteUInt16LittleEndian(frame, (ushort)answer.Length);
                answer.CopyTo(frame, 2);
                _toClient.Add(frame);
            }
        }

        /// <summary>Hands the written answers over: with faults, some dropped, doubled or swapped, in reads of any size across frames.</summary>
        private void Deliver(Random rng, bool faults)
        {
            var frames = new List<byte[]>();
            foreach (byte[] f in _toClient)
            {
                // Of ten rolls, 0 drops the frame, 1 doubles it and the others pass it once.
                // Without faults the roll is fixed at 9, so nothing is lost.
                int roll = faults ? rng.Next(10) : 9;
                if (roll == 0) continue;
                frames.Add(f);
                if (roll == 1) frames.Add(f);
            }
            _toClient.Clear();
            // One pass of neighbour swaps. A frame moved from i to i + 1 is looked at again in the
            // next turn, so it can slip back several places.
            if (faults)
                for (int i = 0; i + 1 < frames.Count; i++)
                    if (rng.Next(3) == 0) (frames[i], frames[i + 1]) = (frames[i + 1], frames[i]);
            byte[] bytes = [.. frames.SelectMany(f => f)];
            for (int at = 0; at < bytes.Length;)
            {
                // At least one byte per read, so the loop ends; with faults a read may stop inside
                // a frame or span several.
                int n = faults ? rng.Next(1, bytes.Length - at + 1) : bytes.Length - at;
                _tcp.Read(bytes[at..(at + n)]);
                at += n;
                // Lets the manager act on part of the batch, at times with an incomplete frame
                // waiting.
                if (faults && rng.Next(3) == 0) Frame();
            }
        }

        /// <summary>
        /// Reads calls of the form "OnSocket cmd seq ret body ..." in the order they were made and
        /// keeps those whose number this run sent. An empty body still yields a fifth part, since
        /// Split keeps empty entries.
        /// </summary>
        private List<(uint Cmd, uint Seq, uint Ret, string Body)> Outcomes() => _fx.Calls()
            .Where(c => c.StartsWith("OnSocket ", StringComparison.Ordinal))
            .Select(c => c.Split(' '))
            .Select(p => (uint.Parse(p[1], CultureInfo.InvariantCulture), uint.Parse(p[2], CultureInfo.InvariantCulture), uint.Parse(p[3], CultureInfo.InvariantCulture), p[4]))
            .Where(o => _requests.ContainsKey(o.Item2))
            .ToList();

        /// <summary>A quiet network: reconnected, everything served and delivered, time passing, until every request ended.</summary>
        public void Settle()
        {
            // A request still open after the last round is not failed here; Check reports it as
            // ended 0 times.
            for (int round = 0; round < 600; round++)
            {
                if (Outcomes().Count >= _requests.Count) break;
                if (!_tcp.IsConnected()) Connect();
                Serve(int.MaxValue);
                Deliver(new Random(round), faults: false);
                Frame(0.25f);
            }
            // Gives a second ending of the same request time to show up before Check counts.
            for (int i = 0; i < 5; i++) Frame();
        }

        public void Check()
        {
            List<(uint Cmd, uint Seq, uint Ret, string Body)> outcomes = Outcomes();
            string trace = string.Join("\n", _fx.Calls());
            // Comes first because the loops below look only at outcomes that exist and would pass
            // over a request that never ended.
            foreach (uint seq in _requests.Keys)
                Assert.True(outcomes.Count(o => o.Seq == seq) == 1, $"request {seq} ended {outcomes.Count(o => o.Seq == seq)} times\n{trace}");
            for (int i = 1; i < outcomes.Count; i++)
                Assert.True(outcomes[i - 1].Seq < outcomes[i].Seq, $"request {outcomes[i].Seq} ended after {outcomes[i - 1].Seq}\n{trace}");
            foreach ((uint cmd, uint seq, uint ret, string body) in outcomes)
            {
                (byte[] sent, bool afterLogin, bool isLogin) = _requests[seq];
                // The server counts runs under the body in hex; a missing key means the request
                // never ran and reads as 0.
                string key = Convert.ToHexString(sent);
                int runs = _server.Runs.GetValueOrDefault(key);
                Assert.True(runs <= 1, $"request {seq} ran {runs} times\n{trace}");
                if (isLogin)
                {
                    // A login's answer is not its own body, so it is held to these four results
                    // and skips the echo checks.
                    Assert.True(ret is 0 or (uint)Felt.Protocol.ERROR.ErrParams or (uint)NetResult.OutcomeUnknown or (uint)NetResult.NotSent, $"login {seq}: {ret}\n{trace}");
                    continue;
                }
                switch (ret)
                {
                    case 0:
                        // An echo returns the request's own bytes, so the answer to another
                        // request shows up as a different hex string.
                        Assert.True(string.Equals(body, key, StringComparison.OrdinalIgnoreCase) && runs == 1, $"request {seq}: answer {body}, ran {runs}\n{trace}");
                        break;
                    case (uint)NetResult.NotSent:
                        Assert.True(runs == 0, $"request {seq} not sent but ran\n{trace}");
                        break;
                    // The answer was lost, so no run and one run are both allowed; more than one
                    // was ruled out above.
                    case (uint)NetResult.OutcomeUnknown:
                        break;
                    case (uint)Felt.Protocol.ERROR.ErrOffline:
                        Assert.False(afterLogin, $"request {seq} sent after the login reached a connection not logged in\n{trace}");
                        break;
                    default:
                        Assert.Fail($"request {seq}: result {ret}\n{trace}");
                        break;
                }
            }
        }
    }
}
