using System.Net;
using System.Net.Sockets;
using Felt.Protocol;
using Felt.Protocol.DevServer;
using Google.Protobuf;

namespace Felt.Benchmarks.Net;

/// <summary>
/// The baseline client: a blocking loopback socket sending the same envelopes the framework sends (command 102,
/// the same body, a numbered header) and counting answer frames by walking their length prefixes.
/// Nothing is decoded and nothing is allocated per message.
/// </summary>
internal sealed class RawEchoClient : IDisposable
{
    private readonly Socket _socket;
    private readonly PayloadData _envelope = new();
    private readonly CSHead _head = new() { CMDID = EchoBody.Command, RETCode = 0, CPType = 0, CryptoType = 0, PushID = 0 };
    private readonly byte[] _out = new byte[1024];
    private readonly byte[] _in = new byte[64 * 1024];
    private int _filled;
    private uint _seq;

    public RawEchoClient(int port)
    {
        _socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true, ReceiveTimeout = 5000, SendTimeout = 5000 };
        _socket.Connect(new IPEndPoint(IPAddress.Loopback, port));
        _envelope.CSHead = _head;
        _envelope.CSBody = EchoBody.Request.ToByteString();
    }

    /// <summary>Writes one framed request.</summary>
    public void Send()
    {
        _head.ReqID = ++_seq;
        int length = _envelope.CalculateSize();
        _out[0] = (byte)length;
        _out[1] = (byte)(length >> 8);
        _envelope.WriteTo(_out.AsSpan(2, length));
        _socket.Send(_out.AsSpan(0, length + 2));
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
            while (sent - answered < window && sent < count)
            {
                Send();
                sent++;
            }
            answered += Receive();
        }
    }

    public void Dispose() => _socket.Dispose();
}
