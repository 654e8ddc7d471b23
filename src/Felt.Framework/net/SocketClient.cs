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
    private AsyncCallback? _onReadACB;
    private AsyncCallback? _onWriteACB;
    private AsyncCallback? _onConnectACB;

    public SocketClient()
    {
        _onReadACB = OnRead;
        _onWriteACB = OnWrite;
        _onConnectACB = OnConnect;
        OnRegister();
    }

    public override bool ConnectServer(string host, int port)
    {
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
                ReadLoop(stream);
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

    public override void SendMessage(MemoryStream msg)
    {
        if (!IsConnected() || msg is null || msg.Length == 0) return;
        byte[]? frame = PackFrame.Build(msg.GetBuffer().AsSpan(0, (int)msg.Length));
        NetworkStream? stream = outStream;
        TcpClient? socket = client;
        if (frame is null) return;
        if (socket is { Connected: true } && stream is not null)
        {
            try
            {
                stream.BeginWrite(frame, 0, frame.Length, _onWriteACB, stream);
            }
            catch (Exception e)
            {
                LogUtil.E("OnWrite--->>>" + e.Message);
            }
        }
        else
        {
            LogUtil.E("client.connected----->>false");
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

    // Reads that finish inside BeginRead are handled by this loop rather than by nested callbacks, so a burst
    // of buffered data cannot deepen the stack.
    private void ReadLoop(NetworkStream stream)
    {
        try
        {
            while (true)
            {
                IAsyncResult ar;
                lock (stream)
                {
                    Array.Clear(byteBuffer);
                    ar = stream.BeginRead(byteBuffer, 0, MAX_READ, _onReadACB, stream);
                }
                if (!ar.CompletedSynchronously || !FinishRead(ar)) return;
            }
        }
        catch (Exception e)
        {
            ReadFailed(e);
        }
    }

    private void OnRead(IAsyncResult ar)
    {
        if (ar.CompletedSynchronously) return;
        if (FinishRead(ar)) ReadLoop((NetworkStream)ar.AsyncState!);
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
                OnError("bytesRead < 1");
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
        OnError(LogUtil.Format("--- OnRead Exception: Msg:{0}\nStack:{1}", [e.Message, e.StackTrace]));
    }

    private void OnError(string errMsg)
    {
        if (string.IsNullOrEmpty(errMsg)) errMsg = "err msg is null";
        LogUtil.E("--- OnError:{0}", errMsg);
        if (_netStatus != ConnectStatus.None)
        {
            _netStatus = ConnectStatus.ConnectError;
            Close();
        }
    }

    public override bool IsConnected() => client is { Connected: true } && _netStatus == ConnectStatus.ConnectSucc;

    public override void Close()
    {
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
