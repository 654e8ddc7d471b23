using Felt.Protocol;
using Felt.Protocol.DevServer;
using Felt.Server.Accounts;
using Felt.Server.Game;
using Google.Protobuf;
using Microsoft.Extensions.Logging;

namespace Felt.Server.Commands;

/// <summary>Runs the development server's commands; shared by the TCP and HTTP channels.</summary>
internal sealed class CommandProcessor(AccountStore accounts, ILogger logger, GameHall? game = null)
{
    /// <summary>Most pushes one push test may ask for.</summary>
    public const uint MaxPushCount = 1000;

    private static readonly IReadOnlyList<PayloadData> s_noPushes = [];

    /// <summary>Most bytes of pushes one push test may make the server send.</summary>
    public int MaxPushBytes { get; init; } = 1 << 20;

    /// <summary>The kept answers of the TCP sessions, shared by their connections.</summary>
    public SessionAnswers Sessions { get; init; } = new(TimeSpan.FromMinutes(5), TimeProvider.System);

    /// <summary>Runs one request; <paramref name="client"/> is the connection that can be pushed to (TCP), if any.</summary>
    public async Task<Reply> ProcessAsync(PayloadData request, string channel, CancellationToken ct, IGameClient? client = null)
    {
        uint cmd = request.CSHead.CMDID;
        try
        {
            if (game is not null && GameHall.Handles(cmd)) return await game.HandleAsync(request, client, ct);
            return cmd switch
            {
                (uint)DevCmd.Login => await LoginAsync(request, channel, client, ct),
                (uint)DevCmd.Echo => Echo(request),
                (uint)DevCmd.PushTest => PushTest(request),
                _ => Answer(request, ERROR.ErrProtoNfRt),
            };
        }
        catch (InvalidProtocolBufferException)
        {
            logger.LogWarning("{Channel}: body of command {Cmd} (ReqID {ReqId}) does not parse", channel, cmd, request.CSHead.ReqID);
            return Answer(request, ERROR.ErrProtoBody);
        }
        catch (Exception e) when (e is InvalidOperationException or MissingFieldsException)
        {
            // Google.Protobuf reports missing required fields as InvalidOperationException on some paths.
            logger.LogWarning("{Channel}: body of command {Cmd} (ReqID {ReqId}) lacks required fields", channel, cmd, request.CSHead.ReqID);
            return Answer(request, ERROR.ErrProtoBody);
        }
        catch (Microsoft.Data.Sqlite.SqliteException e)
        {
            logger.LogError(e, "{Channel}: storage failed for command {Cmd} (ReqID {ReqId})", channel, cmd, request.CSHead.ReqID);
            return Answer(request, ERROR.ErrServer);
        }
    }

    private static Reply Answer(PayloadData request, ERROR code, IMessage? body = null) =>
        new(Envelopes.Answer(request, code, body), s_noPushes);

    private static T ParseBody<T>(MessageParser<T> parser, PayloadData request) where T : IMessage<T>
    {
        T body = parser.ParseFrom(request.CSBody);
        if (!body.IsInitialized()) throw new MissingFieldsException();
        return body;
    }

    /// <summary>A connection closed: the tables let go of its user.</summary>
    public Task DisconnectedAsync(IGameClient client) => game?.DisconnectAsync(client) ?? Task.CompletedTask;

    private async Task<Reply> LoginAsync(PayloadData request, string channel, IGameClient? client, CancellationToken ct)
    {
        LoginReq req = ParseBody(LoginReq.Parser, request);
        string? name = req.HasName ? req.Name : null;
        if (req.DeviceId.Length is 0 or > AccountStore.MaxDeviceIdLength || name is { Length: > AccountStore.MaxNameLength })
            return Answer(request, ERROR.ErrParams);
        LoginResult result = await accounts.LoginAsync(req.DeviceId, name, ct);
        if (client is not null && game is not null) await game.BindAsync(client, result.Account, ct);
        logger.LogInformation("{Channel}: login of user {UserId} ({What})", channel, result.Account.UserId, result.Created ? "new account" : "existing account");
        var rsp = new LoginRsp
        {
            UserId = result.Account.UserId,
            Token = result.Token,
            Chips = result.Account.Chips,
            Name = result.Account.Name,
        };
        return Answer(request, ERROR.ErrSucc, rsp);
    }

    private static Reply Echo(PayloadData request)
    {
        EchoReq req = ParseBody(EchoReq.Parser, request);
        var rsp = new EchoRsp();
        if (req.HasData) rsp.Data = req.Data;
        return Answer(request, ERROR.ErrSucc, rsp);
    }

    private Reply PushTest(PayloadData request)
    {
        PushTestReq req = ParseBody(PushTestReq.Parser, request);
        uint count = req.HasCount ? req.Count : 1;
        if (count > MaxPushCount) return Answer(request, ERROR.ErrParams);
        uint pushCmd = req.HasPushCmd ? req.PushCmd : (uint)DevCmd.TestPush;
        var push = new TestPush();
        if (req.HasData) push.Data = req.Data;
        // What one request may make the server send is capped, so a small request cannot fill a socket with gigabytes.
        long bytes = (long)count * (Envelopes.Push(pushCmd, req.PushId, push).CalculateSize() + 2);
        if (bytes > MaxPushBytes)
        {
            logger.LogWarning("push test of {Count} pushes ({Bytes} bytes) refused: over {Max} bytes", count, bytes, MaxPushBytes);
            return Answer(request, ERROR.ErrParams);
        }
        var pushes = new PayloadData[count];
        for (int i = 0; i < pushes.Length; i++) pushes[i] = Envelopes.Push(pushCmd, req.PushId, push);
        return new Reply(Envelopes.Answer(request, ERROR.ErrSucc, new PushTestRsp()), pushes);
    }

    private sealed class MissingFieldsException : Exception;
}
