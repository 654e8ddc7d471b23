using Felt.Protocol;
using Felt.Protocol.DevServer;
using Felt.Server.Accounts;
using Felt.Server.Game;
using Google.Protobuf;
using Microsoft.Extensions.Logging;

namespace Felt.Server.Commands;

/// <summary>Runs the development server's commands; shared by the TCP and HTTP channels.</summary>
internal sealed class CommandProcessor(IAccountStore accounts, ILogger logger, GameHall? game = null)
{
    /// <summary>Most pushes one push test may ask for.</summary>
    public const uint MaxPushCount = 1000;

    private static readonly IReadOnlyList<PayloadData> s_noPushes = [];

    /// <summary>Most bytes of pushes one push test may make the server send.</summary>
    public int MaxPushBytes { get; init; } = 1 << 20;

    /// <summary>Completes when the tables take commands; until then table commands wait (logins do not).</summary>
    public Task TablesReady { get; init; } = Task.CompletedTask;

    /// <summary>The kept answers of the TCP sessions, shared by their connections.</summary>
    public SessionAnswers Sessions { get; init; } = new(TimeSpan.FromMinutes(5), TimeProvider.System);

    /// <summary>Runs one request; <paramref name="client"/> is the connection that can be pushed to (TCP), if any.</summary>
    /// <remarks>A value task: the commands that finish at once (echo, push test) allocate no task per request.</remarks>
    public async ValueTask<Reply> ProcessAsync(PayloadData request, string channel, CancellationToken ct, IGameClient? client = null)
    {
        uint cmd = request.CSHead.CMDID;
        try
        {
            if (game is not null && GameHall.Handles(cmd))
            {
                // Logins are answered while the server still seats its bots; the tables wait for them.
                if (!TablesReady.IsCompleted) await TablesReady.WaitAsync(ct).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
                ct.ThrowIfCancellationRequested();
                if (!TablesReady.IsCompletedSuccessfully) return Answer(request, ERROR.ErrServer);
                return await game.HandleAsync(request, client, ct);
            }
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
        catch (Exception e) when (e is System.Data.Common.DbException or OrleansException or TimeoutException)
        {
            // The store, or (in a cluster) the member running the table, failed: the command is refused, the connection stays.
            logger.LogError(e, "{Channel}: storage failed for command {Cmd} (ReqID {ReqId})", channel, cmd, request.CSHead.ReqID);
            return Answer(request, ERROR.ErrServer);
        }
    }

    private static Reply Answer(PayloadData request, ERROR code, IMessage? body = null) =>
        new(Envelopes.Answer(request, code, body), s_noPushes);

    private static T ParseBody<T>(MessageParser<T> parser, PayloadData request) where T : IMessage<T>
    {
        // From the span: parsing a ByteString builds a coded stream object for every body.
        T body = parser.ParseFrom(request.CSBody.Span);
        if (Required<T>.Any && !body.IsInitialized()) throw new MissingFieldsException();
        return body;
    }

    // Whether a message type has required fields, itself or in a message it holds; the check by reflection is
    // skipped for those that have none (the echo, the heartbeat).
    private static class Required<T> where T : IMessage<T>
    {
        public static readonly bool Any = HasRequired(((IMessage)Activator.CreateInstance<T>()).Descriptor, []);

        private static bool HasRequired(Google.Protobuf.Reflection.MessageDescriptor d, HashSet<string> seen)
        {
            if (!seen.Add(d.FullName)) return false;
            foreach (Google.Protobuf.Reflection.FieldDescriptor f in d.Fields.InDeclarationOrder())
            {
                if (f.IsRequired) return true;
                if (f.FieldType == Google.Protobuf.Reflection.FieldType.Message && HasRequired(f.MessageType, seen)) return true;
            }
            return false;
        }
    }

    /// <summary>A connection closed: the tables let go of its user.</summary>
    public Task DisconnectedAsync(IGameClient client) => game?.DisconnectAsync(client) ?? Task.CompletedTask;

    private async Task<Reply> LoginAsync(PayloadData request, string channel, IGameClient? client, CancellationToken ct)
    {
        LoginReq req = ParseBody(LoginReq.Parser, request);
        string? name = req.HasName ? req.Name : null;
        string? secret = req.HasDeviceSecret ? req.DeviceSecret : null;
        if (req.DeviceId.Length is 0 or > AccountStore.MaxDeviceIdLength || name is { Length: > AccountStore.MaxNameLength } || secret is { Length: > AccountStore.MaxSecretLength })
            return Answer(request, ERROR.ErrParams);
        string? instance = req.HasClientInstance && req.ClientInstance.Length is > 0 and <= SessionAnswers.MaxInstanceLength ? req.ClientInstance : null;
        // The same client instance logging in again without the secret its first login was just given (that answer
        // was lost at a cut) gets the same account back, not a second one.
        string? reissued = secret is null && instance is not null ? Sessions.IssuedTo(req.DeviceId, instance) : null;
        LoginResult result = await accounts.LoginDeviceAsync(req.DeviceId, secret ?? reissued, name, ct);
        if (result.NewSecret is not null && instance is not null) Sessions.RememberIssued(req.DeviceId, instance, result.NewSecret);
        if (client is not null && game is not null) await game.BindAsync(client, result.Account, ct);
        logger.LogInformation("{Channel}: login of user {UserId} ({What})", channel, result.Account.UserId, result.Created ? "new account" : "existing account");
        var rsp = new LoginRsp
        {
            UserId = result.Account.UserId,
            Token = result.Token,
            Chips = result.Account.Chips,
            Name = result.Account.Name,
            CreatedAt = result.Account.CreatedAt.ToUnixTimeSeconds(),
        };
        if ((result.NewSecret ?? reissued) is { } given) rsp.DeviceSecret = given;
        if (game?.TakeRefund(result.Account.UserId) is > 0 and long refunded) rsp.Refunded = refunded;
        return Answer(request, ERROR.ErrSucc, rsp);
    }

    private static Reply Echo(PayloadData request)
    {
        // The answer carries the request's own body: an EchoRsp is written exactly as the EchoReq it answers
        // (the same field 1), so a body that parses is sent back as it came, without building it again.
        ParseBody(EchoReq.Parser, request);
        return new Reply(Envelopes.Answer(request, ERROR.ErrSucc, request.CSBody), s_noPushes);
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
