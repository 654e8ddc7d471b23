using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Felt.Protocol;
using Felt.Protocol.DevServer;
using Felt.Server.Accounts;
using Felt.Server.Commands;
using Felt.Server.Frames;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Felt.Server.Http;

/// <summary>
/// The HTTP endpoint: each POST body is one frame; the response body holds the answer frame and any pushes.
/// Every command but login needs the user's current session token (ExtB) for the user id in ExtA.
/// </summary>
internal sealed class HttpFrontEnd : IAsyncDisposable
{
    /// <summary>Path of the POST endpoint.</summary>
    public const string EndpointPath = "/msg";

    private const int MaxBody = FrameCodec.PrefixSize + FrameCodec.MaxPayload;

    private readonly CommandProcessor _processor;
    private readonly IAccountStore _accounts;
    private readonly DevServerFaults _faults;
    private readonly ILogger _logger;
    private readonly Action<WebApplication>? _extras;
    private readonly HeldAnswer _held = new();
    private readonly CancellationTokenSource _stopping = new();
    private const int MaxSessions = 4096;
    private readonly Dictionary<(ulong, string), AnswerCache> _sessions = new();
    private readonly Queue<(ulong, string)> _sessionOrder = new();
    // Bound and listening from the start, so the port is known and early requests wait in its backlog while Kestrel
    // starts; Kestrel takes it over (and closes it) once it runs.
    private Socket? _listenSocket;
    private WebApplication? _app;

    /// <summary>Binds the port at once (cheap); <see cref="StartAsync"/> starts serving on it.</summary>
    public HttpFrontEnd(IPAddress address, int port, CommandProcessor processor, IAccountStore accounts, DevServerFaults faults, ILogger logger,
        Action<WebApplication>? extras = null)
    {
        _processor = processor;
        _accounts = accounts;
        _faults = faults;
        _logger = logger;
        _extras = extras;
        var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            if (address.AddressFamily == AddressFamily.InterNetworkV6 && address.Equals(IPAddress.IPv6Any)) socket.DualMode = true;
            socket.Bind(new IPEndPoint(address, port));
            socket.Listen(512);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
        _listenSocket = socket;
        Endpoint = (IPEndPoint)socket.LocalEndPoint!;
    }

    /// <summary>The bound endpoint (known before Kestrel runs).</summary>
    public IPEndPoint Endpoint { get; }

    public int Port => Endpoint.Port;

    /// <summary>Builds the web application and starts Kestrel on the bound socket.</summary>
    public async Task StartAsync(CancellationToken ct)
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ApplicationName = typeof(HttpFrontEnd).Assembly.GetName().Name });
        builder.Logging.ClearProviders();
        builder.Services.AddSingleton<IHostLifetime, NoSignalLifetime>();
        builder.WebHost.UseSockets(o => o.CreateBoundListenSocket = TakeListenSocket);
        builder.WebHost.UseKestrel(k =>
        {
            k.Listen(Endpoint);
            k.Limits.MaxRequestBodySize = MaxBody;
            k.AddServerHeader = false;
        });
        _app = builder.Build();
        _extras?.Invoke(_app);
        _app.MapPost(EndpointPath, HandleAsync);
        await _app.StartAsync(ct);
    }

    // Kestrel asks for its listening socket: the one bound at construction, handed over once.
    private Socket TakeListenSocket(EndPoint endpoint) =>
        Interlocked.Exchange(ref _listenSocket, null) ?? throw new InvalidOperationException("the HTTP listening socket was already taken or closed");

    private async Task HandleAsync(HttpContext context)
    {
        // Ends with the request or with the server, so a delayed answer never holds up shutdown.
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, _stopping.Token);
        CancellationToken ct = linked.Token;
        byte[]? body = await ReadBodyAsync(context.Request, ct);
        PayloadData? request = body is null ? null : ParseSingleFrame(body);
        if (request is null)
        {
            _logger.LogWarning("http: the body is not one frame holding an envelope ({Length} bytes)", body?.Length);
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }

        Reply reply;
        if (request.CSHead.CMDID != (uint)DevCmd.Login && !await IsAuthorisedAsync(request, ct))
        {
            _logger.LogInformation("http: command {Cmd} refused: no valid session token for user {UserId}", request.CSHead.CMDID, UserIdOf(request));
            reply = new Reply(Envelopes.Answer(request, ERROR.ErrTokenExpire), []);
        }
        else if (request.CSHead.CMDID == (uint)DevCmd.Login)
        {
            reply = await _processor.ProcessAsync(request, "http", ct);
        }
        else
        {
            reply = await RunOnceAsync(request, ct);
        }

        byte[] answer = FrameCodec.Frame(reply.Answer) ?? FrameCodec.Frame(Envelopes.Answer(request, ERROR.ErrServer))!;
        var pushes = reply.Pushes.Select(FrameCodec.Frame).OfType<byte[]>().ToList();
        AnswerFaults taken = _faults.TakeNext();
        if (taken.Delay > TimeSpan.Zero) await Task.Delay(taken.Delay, ct);
        ShapedOutput output = AnswerShaper.Shape(answer, pushes, taken, _held);

        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = "application/octet-stream";
        if (output.Abort)
        {
            // Cut the transfer mid-frame: announce the full size, send part, then reset the connection.
            context.Response.ContentLength = output.Chunks.Sum(c => c.Length) + answer.Length - (answer.Length / 2);
            foreach (byte[] chunk in output.Chunks) await context.Response.Body.WriteAsync(chunk, ct);
            await context.Response.Body.FlushAsync(ct);
            _logger.LogInformation("http: closing in the middle of an answer (fault switch)");
            context.Abort();
            return;
        }
        context.Response.ContentLength = output.Chunks.Sum(c => c.Length);
        foreach (byte[] chunk in output.Chunks) await context.Response.Body.WriteAsync(chunk, ct);
    }

    /// <summary>Runs the command of an authorised request once per session; a resend gets the kept answer.</summary>
    private async Task<Reply> RunOnceAsync(PayloadData request, CancellationToken ct)
    {
        AnswerCache answers = SessionAnswers(UserIdOf(request), request.ExtB);
        if (answers.TryReplay(request, out Task<Reply>? kept, out TaskCompletionSource<Reply>? slot))
        {
            _logger.LogDebug("http: ReqID {ReqId} (command {Cmd}) again; answered as before", request.CSHead.ReqID, request.CSHead.CMDID);
            // The pushes rode in the lost response body, so they come again with the answer.
            return await kept!.WaitAsync(ct);
        }
        try
        {
            Reply reply = await _processor.ProcessAsync(request, "http", ct);
            slot?.TrySetResult(reply);
            return reply;
        }
        catch (Exception e) when (slot is not null)
        {
            answers.Forget(request.CSHead.ReqID, slot, e);
            throw;
        }
    }

    // Sessions are a user with one token; a new login starts a new session (and a client that starts its
    // numbering again after it cannot be answered from the old one). The oldest sessions are forgotten first.
    private AnswerCache SessionAnswers(ulong userId, string token)
    {
        lock (_sessions)
        {
            (ulong, string) key = (userId, token);
            if (_sessions.TryGetValue(key, out AnswerCache? answers)) return answers;
            answers = new AnswerCache();
            _sessions[key] = answers;
            _sessionOrder.Enqueue(key);
            while (_sessionOrder.Count > MaxSessions) _sessions.Remove(_sessionOrder.Dequeue());
            return answers;
        }
    }

    private static ulong UserIdOf(PayloadData request) => request.HasExtA && request.ExtA != 0 ? request.ExtA : request.ExtC;

    private Task<bool> IsAuthorisedAsync(PayloadData request, CancellationToken ct) =>
        _accounts.IsTokenValidAsync(UserIdOf(request), request.HasExtB ? request.ExtB : null, ct);

    /// <summary>The request body, or null when it is longer than one largest frame.</summary>
    private static async Task<byte[]?> ReadBodyAsync(HttpRequest request, CancellationToken ct)
    {
        if (request.ContentLength > MaxBody) return null;
        // As large as the body says it is (and one byte more, to see a body longer than announced).
        var buffer = new byte[request.ContentLength is { } announced ? announced + 1 : MaxBody + 1];
        int filled = 0;
        try
        {
            while (filled < buffer.Length)
            {
                int read = await request.Body.ReadAsync(buffer.AsMemory(filled), ct);
                if (read == 0) break;
                filled += read;
            }
        }
        catch (BadHttpRequestException)
        {
            return null;
        }
        return filled > MaxBody ? null : buffer[..filled];
    }

    /// <summary>The envelope of a body that is exactly one frame, or null.</summary>
    private static PayloadData? ParseSingleFrame(byte[] body)
    {
        if (body.Length <= FrameCodec.PrefixSize) return null;
        int length = BinaryPrimitives.ReadUInt16LittleEndian(body);
        if (length != body.Length - FrameCodec.PrefixSize) return null;
        return FrameCodec.TryParseEnvelope(body.AsSpan(FrameCodec.PrefixSize));
    }

    public async ValueTask DisposeAsync()
    {
        await _stopping.CancelAsync();
        try
        {
            if (_app is not null) await _app.StopAsync(CancellationToken.None);
        }
        finally
        {
            if (_app is not null) await _app.DisposeAsync();
            // Still ours when Kestrel never started.
            Interlocked.Exchange(ref _listenSocket, null)?.Dispose();
            _stopping.Dispose();
        }
    }
}
