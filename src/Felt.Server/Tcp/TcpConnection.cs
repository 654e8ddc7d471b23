using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Felt.Protocol;
using Felt.Protocol.DevServer;
using Felt.Server.Commands;
using Felt.Server.Frames;
using Felt.Server.Game;
using Microsoft.Extensions.Logging;

namespace Felt.Server.Tcp;

/// <summary>One client connection: reads frames, answers them in order, writes answers and pushes.</summary>
internal sealed class TcpConnection(int id, Socket socket, IPAddress address, CommandProcessor processor, DevServerFaults faults, TcpLimits limits, ILogger logger)
    : IGameClient
{
    // Answers and pushes from other players share the socket: one writer at a time, frames in the order queued.
    private readonly SendQueue _sends = new(socket, e => logger.LogDebug("tcp#{Id}: push not sent: {Message}", id, e.Message));

    // Starts small and grows only as bytes arrive, never past the buffered-bytes cap: a length prefix alone
    // reserves nothing.
    private const int InitialBuffer = 4096;
    private byte[] _buffer = new byte[Math.Min(InitialBuffer, Math.Max(FrameCodec.PrefixSize + 1, limits.MaxBufferedBytes))];
    private readonly HeldAnswer _held = new();
    // The connection's own until a login names its client instance; then the session's, shared over reconnects.
    private AnswerCache _answers = new();
    private readonly string _name = $"tcp#{id}";
    private long _lastActivity = Environment.TickCount64;
    private long _frameStartedAt;
    private volatile bool _loggedIn;

    public int Id => id;

    /// <summary>The peer's address (IPv4 for an IPv4-mapped one).</summary>
    public IPAddress Address => address;

    /// <summary><see cref="Environment.TickCount64"/> when the connection was accepted.</summary>
    public long ConnectedAt { get; } = Environment.TickCount64;

    /// <summary><see cref="Environment.TickCount64"/> of the last bytes received.</summary>
    public long LastActivity => Volatile.Read(ref _lastActivity);

    /// <summary><see cref="Environment.TickCount64"/> when the first bytes of the frame still incomplete arrived; 0 when none is.</summary>
    public long FrameStartedAt => Volatile.Read(ref _frameStartedAt);

    /// <summary>Complete frames received so far.</summary>
    public int FramesReceived => Volatile.Read(ref _framesReceived);

    private int _framesReceived;

    /// <summary>Whether a login on this connection has succeeded.</summary>
    public bool LoggedIn => _loggedIn;

    /// <inheritdoc/>
    public ulong UserId { get; set; }

    /// <inheritdoc/>
    public string UserName { get; set; } = "";

    /// <inheritdoc/>
    public void Push(PayloadData push)
    {
        if (FrameCodec.Frame(push) is not { } frame)
        {
            logger.LogWarning("{Name}: push of command {Cmd} too long to frame; not sent", _name, push.CSHead.CMDID);
            return;
        }
        if (_sends.Enqueue(frame) > limits.MaxUnsentBytes)
        {
            logger.LogWarning("{Name}: over {Max} bytes wait to be written; the client does not read; closing", _name, limits.MaxUnsentBytes);
            Close();
            return;
        }
        _sends.FlushSoon();
    }

    /// <summary>Runs until the client closes, a bad frame arrives, a fault cuts the line or the server stops.</summary>
    public async Task RunAsync(CancellationToken ct)
    {
        // Stopping the server closes the socket, which ends a pending read; the token is not passed to every read and write.
        using CancellationTokenRegistration stop = ct.Register(static c => ((TcpConnection)c!).Close(), this);
        try
        {
            await ReadLoopAsync(ct);
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
        }
        catch (SocketException e)
        {
            logger.LogDebug("{Name}: socket error {Error}", _name, e.SocketErrorCode);
        }
        catch (IOException e)
        {
            logger.LogDebug("{Name}: {Message}", _name, e.Message);
        }
        catch (ObjectDisposedException)
        {
        }
        finally
        {
            Close();
            await processor.DisconnectedAsync(this);
        }
    }

    /// <summary>Whether <see cref="Close"/> was called.</summary>
    public bool IsClosed => _closed;

    private volatile bool _closed;

    /// <summary>Closes the socket; a pending read ends.</summary>
    public void Close()
    {
        _closed = true;
        try
        {
            socket.Shutdown(SocketShutdown.Both);
        }
        catch (SocketException)
        {
        }
        catch (ObjectDisposedException)
        {
        }
        socket.Dispose();
    }

    private async Task ReadLoopAsync(CancellationToken ct)
    {
        int filled = 0;
        // When the first bytes of the frame still incomplete arrived; the deadline runs from them, not from the last trickle.
        long partialSince = 0;
        while (true)
        {
            if (filled == _buffer.Length && !Grow())
            {
                logger.LogWarning("{Name}: a frame needs more than {Max} buffered bytes; closing the connection", _name, limits.MaxBufferedBytes);
                return;
            }
            // Only a wait for the rest of a frame is under the deadline, never the time a command takes.
            Volatile.Write(ref _frameStartedAt, partialSince);
            int read = await socket.ReceiveAsync(_buffer.AsMemory(filled), SocketFlags.None, CancellationToken.None);
            Volatile.Write(ref _frameStartedAt, 0);
            if (read == 0)
            {
                logger.LogDebug("{Name}: closed by the client", _name);
                return;
            }
            long now = Environment.TickCount64;
            Volatile.Write(ref _lastActivity, now);
            if (filled == 0) partialSince = now;
            filled += read;
            int offset = 0;
            while (filled - offset >= FrameCodec.PrefixSize)
            {
                int length = BinaryPrimitives.ReadUInt16LittleEndian(_buffer.AsSpan(offset));
                if (length == 0)
                {
                    logger.LogWarning("{Name}: frame of length 0; closing the connection", _name);
                    return;
                }
                if (FrameCodec.PrefixSize + length > limits.MaxBufferedBytes)
                {
                    logger.LogWarning("{Name}: a frame of {Length} bytes is over the {Max} bytes a connection may buffer; closing the connection", _name, length, limits.MaxBufferedBytes);
                    return;
                }
                if (filled - offset - FrameCodec.PrefixSize < length) break;
                PayloadData? request = FrameCodec.TryParseEnvelope(_buffer.AsSpan(offset + FrameCodec.PrefixSize, length));
                offset += FrameCodec.PrefixSize + length;
                Interlocked.Increment(ref _framesReceived);
                if (request is null)
                {
                    logger.LogWarning("{Name}: a frame of {Length} bytes is not an envelope; closing the connection", _name, length);
                    return;
                }
                if (!await HandleAsync(request, ct)) return;
            }
            // Keep the unparsed tail (a partial frame, which came with this read) at the start of the buffer.
            if (offset > 0)
            {
                _buffer.AsSpan(offset, filled - offset).CopyTo(_buffer);
                filled -= offset;
                partialSince = filled == 0 ? 0 : now;
            }
        }
    }

    // Doubles the buffer up to the cap; false when it is at the cap already.
    private bool Grow()
    {
        int size = Math.Min(limits.MaxBufferedBytes, _buffer.Length * 2);
        if (size <= _buffer.Length) return false;
        Array.Resize(ref _buffer, size);
        return true;
    }

    /// <summary>Runs a request's command, or, for a resend of a request already answered, gives the kept answer.</summary>
    private async ValueTask<Reply> RunOnceAsync(PayloadData request, CancellationToken ct)
    {
        // A login binds the connection; it runs every time (it is safe to repeat and must not be skipped). A login
        // that names its client instance joins that session's kept answers. An echo changes nothing, so a repeat is
        // answered afresh and nothing is kept for it.
        if (request.CSHead.CMDID == (uint)DevCmd.Login)
        {
            Reply login = await processor.ProcessAsync(request, _name, ct, this);
            if (processor.Sessions.ForLogin(request, login) is { } session) _answers = session;
            return login;
        }
        if (request.CSHead.CMDID == (uint)DevCmd.Echo) return await processor.ProcessAsync(request, _name, ct, this);
        if (_answers.TryReplay(request, out Task<Reply>? kept, out TaskCompletionSource<Reply>? slot))
        {
            logger.LogDebug("{Name}: ReqID {ReqId} (command {Cmd}) again; answered as before", _name, request.CSHead.ReqID, request.CSHead.CMDID);
            // The pushes went out on this connection the first time; only the answer is sent again.
            return new Reply((await kept!).Answer, []);
        }
        try
        {
            Reply reply = await processor.ProcessAsync(request, _name, ct, this);
            // Only the answer is ever sent again, so only it is kept: a session keeps its last 64 replies, and
            // pushes kept with them were most of what every collection had to carry.
            slot?.TrySetResult(reply.Pushes.Count == 0 ? reply : new Reply(reply.Answer, []));
            return reply;
        }
        catch (Exception e) when (slot is not null)
        {
            _answers.Forget(request.CSHead.ReqID, slot, e);
            throw;
        }
    }

    /// <summary>Answers one request; false when the connection must close.</summary>
    private async ValueTask<bool> HandleAsync(PayloadData request, CancellationToken ct)
    {
        Reply reply = await RunOnceAsync(request, ct);
        if (request.CSHead.CMDID == (uint)DevCmd.Login && reply.Answer.CSHead.RETCode == (uint)ERROR.ErrSucc) _loggedIn = true;
        byte[] answer = FrameCodec.Frame(reply.Answer) ?? FrameTooLong(request);
        AnswerFaults taken = faults.TakeNext();
        if (taken == default && !_held.Any)
        {
            // The usual answer: it and the pushes that follow it leave in one write, with any pushes queued before.
            _sends.Enqueue(answer);
            foreach (PayloadData push in reply.Pushes)
            {
                if (FrameCodec.Frame(push) is { } frame) _sends.Enqueue(frame);
                else logger.LogWarning("{Name}: push of command {Cmd} too long to frame; not sent", _name, push.CSHead.CMDID);
            }
            await _sends.FlushAsync(ct);
            return true;
        }
        var pushes = new List<byte[]>(reply.Pushes.Count);
        foreach (PayloadData push in reply.Pushes)
        {
            if (FrameCodec.Frame(push) is { } frame) pushes.Add(frame);
            else logger.LogWarning("{Name}: push of command {Cmd} too long to frame; not sent", _name, push.CSHead.CMDID);
        }
        if (taken.Delay > TimeSpan.Zero) await Task.Delay(taken.Delay, ct);
        ShapedOutput output = AnswerShaper.Shape(answer, pushes, taken, _held);
        await _sends.WriteExactAsync(output.Chunks, ct);
        if (output.Abort)
        {
            logger.LogInformation("{Name}: closing in the middle of an answer (fault switch)", _name);
            return false;
        }
        return true;
    }

    private byte[] FrameTooLong(PayloadData request)
    {
        logger.LogWarning("{Name}: answer to command {Cmd} too long to frame; answering ERR_SERVER", _name, request.CSHead.CMDID);
        return FrameCodec.Frame(Envelopes.Answer(request, ERROR.ErrServer))!;
    }
}
