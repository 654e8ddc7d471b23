using Felt.Protocol;
using Felt.Protocol.DevServer;

namespace Felt.Server.Commands;

/// <summary>
/// The kept answers of each TCP session: an account together with the client instance its login names. Every
/// connection the session logs in on shares one <see cref="AnswerCache"/>, so a request the client sends again
/// after a reconnect is answered from the kept answer instead of running twice. A session is forgotten once it
/// has been idle for the retention time, and the oldest go first beyond <see cref="MaxSessions"/>.
/// </summary>
internal sealed class SessionAnswers(TimeSpan retention, TimeProvider clock)
{
    /// <summary>Most sessions kept at once.</summary>
    public const int MaxSessions = 4096;

    /// <summary>Requests kept per session: more than a client can have waiting at once.</summary>
    public const int AnswersPerSession = 256;

    /// <summary>Longest client instance taken; a longer one is not a session.</summary>
    public const int MaxInstanceLength = 64;

    private readonly Lock _lock = new();
    private readonly Dictionary<(ulong User, string Instance), AnswerCache> _sessions = new();
    private readonly Dictionary<(string Device, string Instance), (string Secret, DateTimeOffset At)> _issued = new();

    /// <summary>
    /// Keeps the secret a device's first login was just given, for the client instance that asked: if the answer is
    /// lost at a cut, the same instance logging in again without it gets the same account and secret back instead
    /// of a second account (the login itself is then answered once, like any other request).
    /// </summary>
    public void RememberIssued(string device, string instance, string secret)
    {
        DateTimeOffset now = clock.GetUtcNow();
        lock (_lock)
        {
            PruneIssued(now);
            if (_issued.Count >= MaxSessions) return;
            _issued[(device, instance)] = (secret, now);
        }
    }

    /// <summary>The secret issued to this device and client instance within the retention time, or null.</summary>
    public string? IssuedTo(string device, string instance)
    {
        DateTimeOffset now = clock.GetUtcNow();
        lock (_lock)
        {
            PruneIssued(now);
            return _issued.TryGetValue((device, instance), out var issued) ? issued.Secret : null;
        }
    }

    private void PruneIssued(DateTimeOffset now)
    {
        List<(string, string)>? expired = null;
        foreach (KeyValuePair<(string, string), (string Secret, DateTimeOffset At)> e in _issued)
            if (now - e.Value.At > retention) (expired ??= []).Add(e.Key);
        if (expired is not null) foreach (var key in expired) _issued.Remove(key);
    }

    /// <summary>
    /// After a login ran: the session's answers when the login succeeded and named a client instance (made on its
    /// first login), otherwise null (the connection keeps its own answers, as an older client expects).
    /// </summary>
    public AnswerCache? ForLogin(PayloadData request, Reply reply)
    {
        if (reply.Answer.CSHead.RETCode != (uint)ERROR.ErrSucc) return null;
        LoginReq req;
        LoginRsp rsp;
        try
        {
            req = LoginReq.Parser.ParseFrom(request.CSBody);
            rsp = LoginRsp.Parser.ParseFrom(reply.Answer.CSBody);
        }
        catch (Google.Protobuf.InvalidProtocolBufferException)
        {
            return null;
        }
        if (!req.HasClientInstance || req.ClientInstance.Length is 0 or > MaxInstanceLength || rsp.UserId == 0) return null;
        DateTimeOffset now = clock.GetUtcNow();
        lock (_lock)
        {
            Prune(now);
            var key = (rsp.UserId, req.ClientInstance);
            if (!_sessions.TryGetValue(key, out AnswerCache? answers))
            {
                answers = new AnswerCache(AnswersPerSession, clock);
                _sessions[key] = answers;
            }
            answers.Touch();
            return answers;
        }
    }

    /// <summary>Sessions kept right now.</summary>
    public int Count
    {
        get { lock (_lock) return _sessions.Count; }
    }

    private void Prune(DateTimeOffset now)
    {
        List<(ulong, string)>? expired = null;
        foreach (KeyValuePair<(ulong, string), AnswerCache> e in _sessions)
            if (now - e.Value.LastUsed > retention) (expired ??= []).Add(e.Key);
        if (expired is not null) foreach ((ulong, string) key in expired) _sessions.Remove(key);
        while (_sessions.Count >= MaxSessions)
            _sessions.Remove(_sessions.MinBy(e => e.Value.LastUsed).Key);
    }
}
