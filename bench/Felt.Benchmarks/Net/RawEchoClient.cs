using System.Net;
using System.Net.Sockets;
using Felt.Protocol;
using Felt.Protocol.DevServer;
using Google.Protobuf;

namespace Felt.Benchmarks.Net;

/// <summary>
/// The baseline client: a blocking loopback socket sending the same envelopes the framework sends (command 102,
/// the same body, a numbered header) and counting answer frames by walking their length prefixes.
/// Nothing is decoded and nothing is allocated per message. <see cref="Batched"/>, it writes every request it may
/// send at once in one socket write, as the framework writes a frame's requests together.
/// </summary>
internal sealed class RawEchoClient : IDisposable
{
    private const int MaxWindow = 256;
    private readonly Socket _socket;
    private readonly PayloadData _envelope = new();
    private readonly CSHead _head = new() { CMDID = EchoBody.Command, RETCode = 0, CPType = 0, CryptoType = 0, PushID = 0 };
    private readonly byte[] _out = new byte[MaxWindow * 64];
    private readonly byte[] _in = new byte[64 * 1024];
    private int _filled;
    private uint _seq;

    /// <summary>Requests waiting to go out are written together, in one send.</summary>
    public bool Batched { get; init; }

    public RawEchoClient(int port)
    {
        _socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true, ReceiveTimeout = 5000, SendTimeout = 5000 };
        _socket.Connect(new IPEndPoint(IPAddress.Loopback, port));
        _envelope.CSHead = _head;
        _envelope.CSBody = EchoBody.Request.ToByteString();
    }

    /// <summary>Writes one framed request.</summary>
    public void Send() => Send(1);

    /// <summary>Writes <paramref name="count"/> framed requests in one socket write.</summary>
    private void Send(int count)
    {
        int at = 0;
        for (int i = 0; i < count; i++)
        {
            _head.ReqID = ++_seq;
            int length = _envelope.CalculateSize();
            _out[at] = (byte)length;
            _out[at + 1] = (byte)(length >> 8);
            _envelope.WriteTo(_out.AsSpan(at + 2, length));
            at += length + 2;
        }
        _socket.Send(_out.AsSpan(0, at));
    }

    /// <summary>Blocks for at least one complete answer frame; returns how many arrived.</summary>
    public int Receive()
    {
        int frames = 0;
        while (frames == 0)
        {
            int n = _socket.Receive(_in.AsSpan(_filled));
            if (n <= 0) throw new IOException("the server closed the connection");
            _filled += n;
            int pos = 0;
            while (_filled - pos >= 2)
            {
                int len = _in[pos] | (_in[pos + 1] << 8);
                if (_filled - pos - 2 < len) break;
                pos += 2 + len;
                frames++;
            }
            if (pos > 0)
            {
                _in.AsSpan(pos, _filled - pos).CopyTo(_in);
                _filled -= pos;
            }
        }
        return frames;
    }

    /// <summary><paramref name="count"/> round trips with up to <paramref name="window"/> requests in flight.</summary>
    public void RoundTrips(int count, int window)
    {
        int sent = 0, answered = 0;
        while (answered < count)
        {
            int room = Math.Min(window - (sent - answered), count - sent);
            if (Batched && room > 0)
            {
                Send(Math.Min(room, MaxWindow));
                sent += Math.Min(room, MaxWindow);
            }
            else
            {
                for (; room > 0; room--, sent++) Send();
            }
            answered += Receive();
        }
    }

    public void Dispose() => _socket.Dispose();
}
