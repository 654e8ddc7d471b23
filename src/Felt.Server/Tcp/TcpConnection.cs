using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Net.Sockets;
using Felt.Protocol;
using Felt.Server.Commands;
using Felt.Server.Frames;
using Felt.Server.Game;
using Microsoft.Extensions.Logging;

namespace Felt.Server.Tcp;

/// <summary>One client connection: reads frames, answers them in order, writes answers and pushes.</summary>
[SuppressMessage("Design", "CA1001", Justification = "The send lock is a SemaphoreSlim whose wait handle is never asked for; it holds nothing to dispose.")]
internal sealed class TcpConnection(int id, Socket socket, CommandProcessor processor, DevServerFaults faults, ILogger logger) : IGameClient
{
    // Answers and pushes from other players share the socket; one writer at a time, pushes in order.
    private readonly SemaphoreSlim _sendLock = new(1, 1);
    private readonly ConcurrentQueue<byte[]> _outbox = new();
    private int _draining;

    // Starts small and grows only to hold a frame larger than it; at most one largest frame plus a read behind it.
    private const int InitialBuffer = 4096;
    private const int LargestBuffer = (FrameCodec.PrefixSize + FrameCodec.MaxPayload) * 2;
    private byte[] _buffer = new byte[InitialBuffer];
    private long _unsent;
    private readonly HeldAnswer _held = new();
    // The connection's own until a login names its client instance; then the session's, shared over reconnects.
    private AnswerCache _answers = new();
    private readonly string _name = $"tcp#{id}";

    public int Id => id;

    /// <summary>Most bytes that may wait to be written; beyond it the client is not reading and is cut off.</summary>
    public int MaxUnsentBytes { get; init; } = 8 << 20;

    /// <summary><see cref="Environment.TickCount64"/> of the last bytes received.</summary>
    public long LastActivity { get; private set; } = Environment.TickCount64;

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
        if (Interlocked.Add(ref _unsent, frame.Length) > MaxUnsentBytes)
        {
            logger.LogWarning("{Name}: over {Max} bytes wait to be written; the client does not read; closing", _name, MaxUnsentBytes);
            Close();
            return;
        }
        _outbox.Enqueue(frame);
        if (Interlocked.CompareExchange(ref _draining, 1, 0) == 0) _ = DrainAsync();
    }

    private async Task DrainAsync()
    {
        try
        {
            while (true)
            {
                await _sendLock.WaitAsync();
                try
                {
                    while (_outbox.TryDequeue(out byte[]? frame))
                    {
                        await socket.SendAsync(frame, SocketFlags.None);
                        Interlocked.Add(ref _unsent, -frame.Length);
                    }
                }
                finally
                {
                    _sendLock.Release();
                }
                Volatile.Write(ref _draining, 0);
                // A push queued after the last dequeue but before the flag cleared is sent here.
                if (_outbox.IsEmpty || Interlocked.CompareExchange(ref _draining, 1, 0) != 0) return;
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException)
        {
            logger.LogDebug("{Name}: push not sent: {Message}", _name, e.Message);
        }
    }

    /// <summary>Runs until the client closes, a bad frame arrives, a fault cuts the line or the server stops.</summary>
    public async Task RunAsync(CancellationToken ct)
    {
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

    /// <summary>Closes the socket; a pending read ends.</summary>
    public void Close()
    {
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
        while (true)
        {
            if (filled == _buffer.Length) Grow(filled + 1);
            int read = await socket.ReceiveAsync(_buffer.AsMemory(filled), SocketFlags.None, ct);
            if (read == 0)
            {
                logger.LogDebug("{Name}: closed by the client", _name);
                return;
            }
            LastActivity = Environment.TickCount64;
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
                if (filled - offset - FrameCodec.PrefixSize < length)
                {
                    // Room for the whole frame once the parsed part is moved out.
                    if (FrameCodec.PrefixSize + length > _buffer.Length) Grow(FrameCodec.PrefixSize + length);
                    break;
                }
                PayloadData? request = FrameCodec.TryParseEnvelope(_buffer.AsSpan(offset + FrameCodec.PrefixSize, length));
                offset += FrameCodec.PrefixSize + length;
                if (request is null)
                {
                    logger.LogWarning("{Name}: a frame of {Length} bytes is not an envelope; closing the connection", _name, length);
                    return;
                }
                if (!await HandleAsync(request, ct)) return;
            }
            // Keep the unparsed tail (a partial frame) at the start of the buffer.
            if (offset > 0)
            {
                _buffer.AsSpan(offset, filled - offset).CopyTo(_buffer);
                filled -= offset;
            }
        }
    }

    private void Grow(int atLeast)
    {
        int size = Math.Min(LargestBuffer, Math.Max(atLeast, _buffer.Length * 2));
        if (size <= _buffer.Length) return;
        Array.Resize(ref _buffer, size);
    }

    /// <summary>Runs a request's command, or, for a resend of a request already answered, gives the kept answer.</summary>
    private async Task<Reply> RunOnceAsync(PayloadData request, CancellationToken ct)
    {
        // A login binds the connection; it runs every time (it is safe to repeat and must not be skipped).
        if (request.CSHead.CMDID == (uint)Felt.Protocol.DevServer.DevCmd.Login)
        {
            Reply login = await processor.ProcessAsync(request, _name, ct, this);
            if (processor.Sessions.ForLogin(request, login) is { } session) _answers = session;
            return login;
        }
        if (_answers.TryReplay(request, out Task<Reply>? kept, out TaskCompletionSource<Reply>? slot))
        {
            logger.LogDebug("{Name}: ReqID {ReqId} (command {Cmd}) again; answered as before", _name, request.CSHead.ReqID, request.CSHead.CMDID);
            // The pushes went out on this connection the first time; only the answer is sent again.
            return new Reply((await kept!).Answer, []);
        }
        try
        {
            Reply reply = await processor.ProcessAsync(request, _name, ct, this);
            slot?.TrySetResult(reply);
            return reply;
        }
        catch (Exception e) when (slot is not null)
        {
            _answers.Forget(request.CSHead.ReqID, slot, e);
            throw;
        }
    }

    /// <summary>Answers one request; false when the connection must close.</summary>
    private async Task<bool> HandleAsync(PayloadData request, CancellationToken ct)
    {
        Reply reply = await RunOnceAsync(request, ct);
        byte[] answer = FrameCodec.Frame(reply.Answer) ?? FrameTooLong(request);
        var pushes = new List<byte[]>(reply.Pushes.Count);
        foreach (PayloadData push in reply.Pushes)
        {
            if (FrameCodec.Frame(push) is { } frame) pushes.Add(frame);
            else logger.LogWarning("{Name}: push of command {Cmd} too long to frame; not sent", _name, push.CSHead.CMDID);
        }

        AnswerFaults taken = faults.TakeNext();
        if (taken.Delay > TimeSpan.Zero) await Task.Delay(taken.Delay, ct);
        ShapedOutput output = AnswerShaper.Shape(answer, pushes, taken, _held);
        await _sendLock.WaitAsync(ct);
        try
        {
            foreach (byte[] chunk in output.Chunks)
                await socket.SendAsync(chunk, SocketFlags.None, ct);
        }
        finally
        {
            _sendLock.Release();
        }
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
