using Felt.Engine.Replay;

namespace Felt.Framework.Net;

/// <summary>
/// The game-server transport of a recorded or replayed session. Recording, it passes every call to the real
/// transport and keeps what the main thread saw: the status and link state it read, the payloads it took, the
/// sends refused, and a digest of every frame sent. Replaying, there is no socket: the same calls answer with
/// what was recorded, and each frame sent is checked against the recording.
/// </summary>
internal sealed class TapedTransport : TcpBase
{
    private readonly SessionTape _tape;
    private readonly TcpBase? _inner;
    private readonly int _channel;
    private readonly List<byte[]> _taken = new();
    private readonly string _sendCheck;

    public TapedTransport(SessionTape tape, TcpBase? inner)
    {
        _tape = tape;
        _inner = inner;
        _channel = tape.OpenChannel();
        _sendCheck = "a frame sent on connection " + _channel;
    }

    public override ConnectStatus NetStatus =>
        (ConnectStatus)_tape.Answer(SessionEventKind.NetStatus, _channel, (long)(_inner?.NetStatus ?? ConnectStatus.None));

    public override bool ConnectServer(string host, int port) =>
        _tape.Answer(SessionEventKind.NetConnect, _channel, _inner?.ConnectServer(host, port) == true ? 1 : 0) != 0;

    public override bool IsConnected() => _tape.Answer(SessionEventKind.NetConnected, _channel, _inner?.IsConnected() == true ? 1 : 0) != 0;

    public override void SendMessage(MemoryStream msg) => TrySendMessage(msg);

    internal override bool TrySendMessage(MemoryStream msg)
    {
        if (msg is { Length: > 0 }) _tape.Check(_sendCheck, msg.GetBuffer().AsSpan(0, (int)msg.Length), _channel);
        bool taken = _inner?.TrySendMessage(msg) ?? true;
        return !_tape.Occurs(SessionEventKind.NetSendRefused, _channel, !taken);
    }

    internal override void FlushSends() => _inner?.FlushSends();

    internal override bool TakePendingMsg(List<ParkedFrame> into)
    {
        long call = _tape.Call(SessionEventKind.NetPayload, _channel);
        if (_inner is not null)
        {
            int start = into.Count;
            bool any = _inner.TakePendingMsg(into);
            // The tape copies each payload now; the frames stay the caller's to read and release.
            for (int i = start; i < into.Count; i++) _tape.Record(SessionEventKind.NetPayload, _channel, call, into[i].Payload);
            return any;
        }
        _taken.Clear();
        _tape.Take(SessionEventKind.NetPayload, _channel, call, _taken);
        foreach (byte[] bytes in _taken) into.Add(new ParkedFrame(bytes, 0, bytes.Length));
        return _taken.Count > 0;
    }

    public override void Close()
    {
        _inner?.Close();
        base.Close();
    }
}
