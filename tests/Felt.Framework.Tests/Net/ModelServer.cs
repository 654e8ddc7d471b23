using Felt.Protocol;
using Felt.Protocol.DevServer;
using Google.Protobuf;

namespace Felt.Framework.Tests.Net;

/// <summary>
/// The server side of the queue model, with the rules the development server keeps: a request on a connection
/// that has not logged in is answered "offline" and does not run; logged in, each request runs once per session
/// (the login's client instance) and a copy with the same number, command and body gets the kept answer; a login
/// can be made to fail.
/// The answer to a request echoes its body.
/// </summary>
internal sealed class ModelServer
{
    private readonly Dictionary<string, Dictionary<uint, (uint Cmd, ByteString Body, byte[] Answer)>> _sessions = new();
    private string? _session;

    /// <summary>Times each request body ran, by the body's hex.</summary>
    public Dictionary<string, int> Runs { get; } = new();

    /// <summary>The next login is refused (ERR_PARAMS); the connection stays as it was.</summary>
    public bool RefuseNextLogin { get; set; }

    public void NewConnection() => _session = null;

    /// <summary>Reads one request envelope; returns the answer envelope.</summary>
    public byte[] Handle(byte[] envelope)
    {
        PayloadData request = PayloadData.Parser.ParseFrom(envelope);
        uint cmd = request.CSHead.CMDID;
        uint n = request.CSHead.ReqID;
        if (cmd == (uint)DevCmd.Login && RefuseNextLogin)
        {
            // As on the real server, a refused login leaves the connection as it was.
            RefuseNextLogin = false;
            return Answer(request, (uint)ERROR.ErrParams, ByteString.Empty);
        }
        if (cmd == (uint)DevCmd.Login)
        {
            _session = LoginReq.Parser.ParseFrom(request.CSBody).ClientInstance;
            return Answer(request, 0, new LoginRsp { UserId = 1, Token = "t" }.ToByteString());
        }
        if (_session is null) return Answer(request, (uint)ERROR.ErrOffline, ByteString.Empty);
        if (!_sessions.TryGetValue(_session, out var kept)) _sessions[_session] = kept = new();
        if (kept.TryGetValue(n, out var entry) && entry.Cmd == cmd && entry.Body.Equals(request.CSBody)) return entry.Answer;
        string key = Convert.ToHexString(request.CSBody.Span);
        Runs[key] = Runs.GetValueOrDefault(key) + 1;
        byte[] answer = Answer(request, 0, request.CSBody);
        kept[n] = (cmd, request.CSBody, answer);
        return answer;
    }

    private static byte[] Answer(PayloadData request, uint ret, ByteString body) => new PayloadData
    {
        CSHead = new CSHead { CMDID = request.CSHead.CMDID, ReqID = request.CSHead.ReqID, RETCode = ret },
        CSBody = body,
    }.ToByteArray();
}
