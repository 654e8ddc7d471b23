using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;
using Felt.Protocol;
using Felt.Protocol.Blackjack;
using Felt.Protocol.DevServer;
using Google.Protobuf;

namespace Felt.Benchmarks.Net;

/// <summary>
/// A simulated player on one socket: logs in, joins a table, bets the minimum when bets open, stands on its
/// turn, declines insurance, and after each stand sends an echo (the front end's floor on the same socket).
/// Kept while <see cref="Measuring"/> is set, per command: each request's send to its answer read off the socket
/// (<see cref="WireLatencies"/>), to the player's code seeing it (<see cref="Latencies"/>), and the difference, the
/// probe's own scheduling delay (<see cref="Delays"/>).
/// </summary>
internal sealed class TablePlayer : IAsyncDisposable
{
    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
    private readonly ConcurrentDictionary<uint, TaskCompletionSource<(PayloadData, long)>> _pending = new();
    private readonly Channel<BjCmd> _actions = Channel.CreateUnbounded<BjCmd>(new UnboundedChannelOptions { SingleReader = true });
    private readonly SemaphoreSlim _send = new(1, 1);
    private uint _reqId;
    private uint _table;
    private uint _seat;
    private long _bet;
    // 1 from a bet asked for until it is answered: a window closing before the first bet asks only once.
    private int _betAsked;

    /// <summary>Send to answer seen by the player's loop, in milliseconds by command (the echo under <see cref="DevCmd.Echo"/>); written only by that loop.</summary>
    public Dictionary<uint, List<double>> Latencies { get; } = [];

    /// <summary>Send to answer read off the socket, in milliseconds by command.</summary>
    public Dictionary<uint, List<double>> WireLatencies { get; } = [];

    /// <summary>Answer read off the socket to seen by the player's loop: the probe's own delay, in milliseconds by command.</summary>
    public Dictionary<uint, List<double>> Delays { get; } = [];

    /// <summary>Rounds this player's table finished while measuring, counted by the player in the first seat.</summary>
    public int Rounds { get; private set; }

    public static volatile bool Measuring;

    public static async Task<TablePlayer> JoinAsync(int port, string device, uint table)
    {
        var player = new TablePlayer();
        await player._socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port));
        _ = player.ReadAsync();
        await player.CallAsync((uint)DevCmd.Login, new LoginReq { DeviceId = device, Name = device });
        PayloadData joined = await player.CallAsync((uint)BjCmd.Join, new JoinReq { TableId = table });
        if (joined.CSHead.RETCode != 0) throw new InvalidOperationException($"join of {device} at table {table} answered {joined.CSHead.RETCode}");
        JoinRsp rsp = JoinRsp.Parser.ParseFrom(joined.CSBody);
        (player._table, player._seat, player._bet) = (table, rsp.Seat, rsp.State.Info.MinBet);
        return player;
    }

    /// <summary>Plays round after round until cancelled, the first bet after <paramref name="startAfter"/>.</summary>
    public async Task PlayAsync(TimeSpan startAfter, CancellationToken ct)
    {
        try
        {
            if (startAfter > TimeSpan.Zero) await Task.Delay(startAfter, ct);
            // A window that closed meanwhile has already asked for the bet.
            if (Interlocked.Exchange(ref _betAsked, 1) == 0) _actions.Writer.TryWrite(BjCmd.Bet);
            await foreach (BjCmd action in _actions.Reader.ReadAllAsync(ct))
            {
                IMessage body = action switch
                {
                    BjCmd.Bet => new BetReq { Amount = _bet },
                    BjCmd.Insurance => new InsuranceReq { Take = false },
                    _ => new ActionReq(),
                };
                await TimedAsync((uint)action, body);
                if (action == BjCmd.Bet) Volatile.Write(ref _betAsked, 0);
                if (action == BjCmd.Stand) await TimedAsync(EchoBody.Command, EchoBody.Request);
            }
        }
        catch (Exception e) when (ct.IsCancellationRequested && e is OperationCanceledException or SocketException or IOException or ObjectDisposedException) { }
    }

    private async Task TimedAsync(uint cmd, IMessage body)
    {
        long began = Stopwatch.GetTimestamp();
        (_, long read) = await CallWithTimeAsync(cmd, body);
        long seen = Stopwatch.GetTimestamp();
        if (!Measuring) return;
        Keep(Latencies, cmd, Stopwatch.GetElapsedTime(began, seen).TotalMilliseconds);
        Keep(WireLatencies, cmd, Stopwatch.GetElapsedTime(began, read).TotalMilliseconds);
        Keep(Delays, cmd, Stopwatch.GetElapsedTime(read, seen).TotalMilliseconds);
    }

    private static void Keep(Dictionary<uint, List<double>> by, uint cmd, double ms)
    {
        if (!by.TryGetValue(cmd, out List<double>? list)) by[cmd] = list = [];
        list.Add(ms);
    }

    private async Task<PayloadData> CallAsync(uint cmd, IMessage body) => (await CallWithTimeAsync(cmd, body)).Item1;

    private async Task<(PayloadData, long)> CallWithTimeAsync(uint cmd, IMessage body)
    {
        uint reqId = Interlocked.Increment(ref _reqId);
        var answer = new TaskCompletionSource<(PayloadData, long)>(TaskCreationOptions.RunContinuationsAsynchronously);
        _pending[reqId] = answer;
        byte[] envelope = new PayloadData
        {
            CSHead = new CSHead { CMDID = cmd, ReqID = reqId, PushID = 0, RETCode = 0, CPType = 0, CryptoType = 0 },
            CSBody = body.ToByteString(),
        }.ToByteArray();
        byte[] frame = new byte[envelope.Length + 2];
        BinaryPrimitives.WriteUInt16LittleEndian(frame, (ushort)envelope.Length);
        envelope.CopyTo(frame, 2);
        await _send.WaitAsync();
        try
        {
            await _socket.SendAsync(frame, SocketFlags.None);
        }
        finally
        {
            _send.Release();
        }
        return await answer.Task;
    }

    private async Task ReadAsync()
    {
        byte[] buffer = new byte[1 << 16];
        int filled = 0;
        try
        {
            while (true)
            {
                int n = await _socket.ReceiveAsync(buffer.AsMemory(filled), SocketFlags.None);
                if (n <= 0) break;
                filled += n;
                int at = 0;
                while (filled - at >= 2)
                {
                    int length = BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(at));
                    if (filled - at - 2 < length) break;
                    OnEnvelope(PayloadData.Parser.ParseFrom(buffer.AsSpan(at + 2, length)));
                    at += 2 + length;
                }
                buffer.AsSpan(at, filled - at).CopyTo(buffer);
                filled -= at;
            }
        }
        catch (SocketException) { }
        catch (ObjectDisposedException) { }
        foreach (TaskCompletionSource<(PayloadData, long)> waiting in _pending.Values) waiting.TrySetException(new IOException("the server closed the connection"));
    }

    private void OnEnvelope(PayloadData envelope)
    {
        if (envelope.CSHead.ReqID != 0)
        {
            if (_pending.TryRemove(envelope.CSHead.ReqID, out TaskCompletionSource<(PayloadData, long)>? waiting)) waiting.TrySetResult((envelope, Stopwatch.GetTimestamp()));
            return;
        }
        switch ((BjCmd)envelope.CSHead.CMDID)
        {
            case BjCmd.PhasePush:
                PhasePush phase = PhasePush.Parser.ParseFrom(envelope.CSBody);
                if (phase.Phase == Phase.Idle && Interlocked.Exchange(ref _betAsked, 1) == 0) _actions.Writer.TryWrite(BjCmd.Bet);
                else if (phase.Phase == Phase.Insurance) _actions.Writer.TryWrite(BjCmd.Insurance);
                break;
            case BjCmd.TurnPush:
                if (TurnPush.Parser.ParseFrom(envelope.CSBody).Seat == _seat) _actions.Writer.TryWrite(BjCmd.Stand);
                break;
            case BjCmd.ResultPush:
                if (_seat == 1 && Measuring && ResultPush.Parser.ParseFrom(envelope.CSBody).TableId == _table) Rounds++;
                break;
        }
    }

    public ValueTask DisposeAsync()
    {
        _socket.Dispose();
        _send.Dispose();
        return ValueTask.CompletedTask;
    }
}
