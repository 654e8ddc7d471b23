using System.Net;
using System.Net.Sockets;
using Felt.Framework.Core;

namespace Felt.Framework.Net;

/// <summary>
/// The game-server transport: resolves and connects asynchronously, writes frames, and reads on worker
/// threads, cutting the stream into payloads that wait in the parked list for the main thread.
/// </summary>
public sealed class SocketClient : TcpBase
{
    private volatile TcpClient? client;
    private volatile NetworkStream? outStream;
    private volatile uint _sessionid;
    private readonly ReadPump _reads;
    private AsyncCallback? _onReadACB;
    private AsyncCallback? _onWriteACB;
    private AsyncCallback? _onConnectACB;

    public SocketClient()
    {
        _reads = new ReadPump(BeginRead, FinishRead, ReadFailed);
        _onReadACB = _reads.OnRead;
        _onWriteACB = OnWrite;
        _onConnectACB = OnConnect;
        OnRegister();
    }

    public override bool ConnectServer(string host, int port)
    {
        // Frames still collected go to the socket they were sent on, before it is replaced.
        if (IsConnected()) FlushSends();
        DropSends();
        // A previous socket is closed, not just dropped, so its reads stop and its descriptor is freed.
        TcpClient? previous = client;
        client = null;
        outStream = null;
        previous?.Close();
        host = (host ?? string.Empty).Replace("http://", string.Empty, StringComparison.Ordinal)
            .Replace("https://", string.Empty, StringComparison.Ordinal);
        try
        {
            IPAddress[] addresses = Dns.GetHostAddresses(host);
            if (addresses.Length == 0)
            {
                LogUtil.E("host invalid");
                return false;
            }
            AddressFamily family = addresses[0].AddressFamily == AddressFamily.InterNetworkV6 ? AddressFamily.InterNetworkV6 : AddressFamily.InterNetwork;
            var socket = new TcpClient(family) { SendTimeout = 1000, ReceiveTimeout = 1000, NoDelay = true };
            client = socket;
            _netStatus = ConnectStatus.Connecting;
            uint session = ++_sessionid;
            AsyncCallback? onConnect = _onConnectACB ?? throw new ObjectDisposedException(nameof(SocketClient), "closed transports cannot connect again");
            socket.BeginConnect(host, port, onConnect, new ConnectAttempt(socket, session));
            return true;
        }
        catch (Exception e)
        {
            Close();
            LogUtil.E(e.Message);
            return false;
        }
    }

    private sealed record ConnectAttempt(TcpClient Socket, uint Session);

    private void OnConnect(IAsyncResult ar)
    {
        var attempt = (ConnectAttempt)ar.AsyncState!;
        try
        {
            attempt.Socket.EndConnect(ar);
            if (attempt.Session == _sessionid && ReferenceEquals(attempt.Socket, client) && attempt.Socket.Connected)
            {
                NetworkStream stream = attempt.Socket.GetStream();
                outStream = stream;
                _netStatus = ConnectStatus.ConnectSucc;
                _reads.Run(stream);
                return;
            }
            // A superseded attempt: its socket is nobody's now.
            if (!ReferenceEquals(attempt.Socket, client)) attempt.Socket.Close();
            if (_netStatus != ConnectStatus.ConnectClose) _netStatus = ConnectStatus.ConnectFail;
        }
        catch (Exception)
        {
            if (!ReferenceEquals(attempt.Socket, client)) attempt.Socket.Close();
            if (_netStatus != ConnectStatus.ConnectClose) _netStatus = ConnectStatus.ConnectFail;
        }
    }

    // Frames sent during a frame are collected here, in order, and written with one socket write by FlushSends
    // (run by the manager each frame, and before a close or reconnect): the same bytes, fewer system calls.
    private readonly object _outLock = new();
    private byte[]? _out;
    private int _outLen;
    private NetworkStream? _outStream;
    private int _outHint = 1024;

    public override void SendMessage(MemoryStream msg)
    {
        if (!IsConnected() || msg is null || msg.Length == 0) return;
        int length = (int)msg.Length;
        if (!PackFrame.Fits(length)) return;
        NetworkStream? stream = outStream;
        TcpClient? socket = client;
        if (socket is { Connected: true } && stream is not null)
        {
            bool otherStream;
            lock (_outLock) otherStream = _outStream is not null && !ReferenceEquals(_outStream, stream);
            if (otherStream) FlushSends();
            lock (_outLock)
            {
                int need = _outLen + length + 2;
                if (_out is null || _out.Length < need)
                {
                    var grown = new byte[Math.Max(need, Math.Max(_outHint, (_out?.Length ?? 0) * 2))];
                    if (_outLen > 0) Buffer.BlockCopy(_out!, 0, grown, 0, _outLen);
                    _out = grown;
                }
                _out[_outLen] = (byte)length;
                _out[_outLen + 1] = (byte)(length >> 8);
                msg.GetBuffer().AsSpan(0, length).CopyTo(_out.AsSpan(_outLen + 2));
                _outLen = need;
                _outStream = stream;
            }
        }
        else
        {
            LogUtil.E("client.connected----->>false");
        }
    }

    /// <summary>Writes the frames collected since the last flush with one socket write.</summary>
    internal override void FlushSends()
    {
        byte[]? buffer;
        int count;
        NetworkStream? stream;
        lock (_outLock)
        {
            buffer = _out;
            count = _outLen;
            stream = _outStream;
            if (count == 0) return;
            // The written array belongs to the write until it completes; until then sends collect in a new one.
            _outHint = Math.Max(256, count);
            _out = null;
            _outLen = 0;
            _outStream = null;
        }
        if (buffer is null || stream is null) return;
        try
        {
            IAsyncResult ar = stream.BeginWrite(buffer, 0, count, _onWriteACB, stream);
            if (ar.CompletedSynchronously)
            {
                // Done already (the usual case), so the array can collect the next frame's sends.
                lock (_outLock) _out ??= buffer;
            }
        }
        catch (Exception e)
        {
            LogUtil.E("OnWrite--->>>" + e.Message);
        }
    }

    private void OnWrite(IAsyncResult ar)
    {
        try
        {
            ((NetworkStream)ar.AsyncState!).EndWrite(ar);
        }
        catch (Exception e)
        {
            LogUtil.E("OnWrite--->>>" + e.Message);
        }
    }

    private IAsyncResult BeginRead(NetworkStream stream)
    {
        lock (stream) return stream.BeginRead(byteBuffer, 0, MAX_READ, _onReadACB, stream);
    }

    /// <summary>Ends one read and parks its frames; true when the next read should start.</summary>
    private bool FinishRead(IAsyncResult ar)
    {
        if (!IsConnected()) return false;
        var stream = (NetworkStream)ar.AsyncState!;
        try
        {
            int n;
            lock (stream) n = stream.EndRead(ar);
            if (n < 1)
            {
                // The peer closed the connection: an ordinary disconnect, reported as a warning.
                OnError("bytesRead < 1", expected: true);
                return false;
            }
            ReadFrames(n);
            return true;
        }
        catch (Exception e)
        {
            ReadFailed(e);
            return false;
        }
    }

    private void ReadFailed(Exception e)
    {
        // A read that fails because Close ran meanwhile is the close itself, not an error.
        if (_netStatus == ConnectStatus.ConnectClose) return;
        // A connection reset or aborted by the peer (a server stopping) is an ordinary disconnect too: a warning
        // without a stack trace. Other read failures are errors and keep theirs.
        if (e is IOException { InnerException: SocketException { SocketErrorCode: SocketError.ConnectionReset or SocketError.ConnectionAborted or SocketError.Shutdown } }
            or SocketException { SocketErrorCode: SocketError.ConnectionReset or SocketError.ConnectionAborted or SocketError.Shutdown })
        {
            OnError(LogUtil.Format("--- OnRead Exception: Msg:{0}\nStack:{1}", [e.Message, ""]), expected: true);
            return;
        }
        OnError(LogUtil.Format("--- OnRead Exception: Msg:{0}\nStack:{1}", [e.Message, e.StackTrace]));
    }

    private void OnError(string errMsg, bool expected = false)
    {
        if (string.IsNullOrEmpty(errMsg)) errMsg = "err msg is null";
        if (expected) LogUtil.W("--- OnError:{0}", errMsg);
        else LogUtil.E("--- OnError:{0}", errMsg);
        if (_netStatus != ConnectStatus.None)
        {
            _netStatus = ConnectStatus.ConnectError;
            Close();
        }
    }

    public override bool IsConnected() => client is { Connected: true } && _netStatus == ConnectStatus.ConnectSucc;

    private void DropSends()
    {
        lock (_outLock)
        {
            _out = null;
            _outLen = 0;
            _outStream = null;
        }
    }

    public override void Close()
    {
        // Frames sent before a deliberate close still go out; after a failure there is nothing to write to.
        if (IsConnected()) FlushSends();
        DropSends();
        base.Close();
        TcpClient? socket = client;
        if (socket is not null)
        {
            _sessionid++;
            try
            {
                socket.Close();
            }
            catch (Exception e)
            {
                LogUtil.D("--- close: {0}", e.Message);
            }
            client = null;
            outStream = null;
        }
        _onReadACB = null;
        _onWriteACB = null;
        _onConnectACB = null;
    }
}
