using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Felt.Framework.Core;

namespace Felt.Framework.Net;

/// <summary>
/// The game-server transport: resolves and connects asynchronously, reads on worker threads, cutting the stream
/// into payloads that wait in the parked list for the main thread, and writes frames from a pool thread.
/// Every connect, read and error completion carries the connection it belongs to; completions of a replaced
/// or closed connection are dropped, so they can neither close nor overwrite the status of a newer one.
/// </summary>
public sealed class SocketClient : TcpBase
{
    /// <summary>Most bytes of frames that may wait to be written; sends beyond it are refused until the writer catches up.</summary>
    internal const int MaxBacklog = 4 << 20;

    private volatile TcpClient? client;
    private volatile NetworkStream? outStream;
    private volatile uint _sessionid;
    private volatile Link? _link;
    private readonly object _linkLock = new();
    private readonly ReadPump _reads;
    private readonly FrameWriter _writer = new();
    private AsyncCallback? _onReadACB;
    private AsyncCallback? _onConnectACB;

    public SocketClient()
    {
        _reads = new ReadPump(BeginRead, FinishRead, ReadFailed);
        _onReadACB = _reads.OnRead;
        _onConnectACB = OnConnect;
        OnRegister();
    }

    /// <summary>Connects; a connection in place or on its way is closed first and its completions are dropped.</summary>
    public override bool ConnectServer(string host, int port)
    {
        TcpClient? previous;
        lock (_linkLock)
        {
            previous = client;
            client = null;
            outStream = null;
            _link = null;
            _sessionid++;
            _writer.Detach();
            // A partial frame of the old connection must not become the start of the new one.
            if (memStream is not null) OnRegister();
        }
        CloseQuietly(previous);
        host = (host ?? string.Empty).Replace("http://", string.Empty, StringComparison.Ordinal)
            .Replace("https://", string.Empty, StringComparison.Ordinal);
        try
        {
            AsyncCallback onConnect = _onConnectACB ?? throw new ObjectDisposedException(nameof(SocketClient), "closed transports cannot connect again");
            IPAddress[] addresses = Dns.GetHostAddresses(host);
            if (addresses.Length == 0)
            {
                LogUtil.E("host invalid");
                return false;
            }
            AddressFamily family = addresses[0].AddressFamily == AddressFamily.InterNetworkV6 ? AddressFamily.InterNetworkV6 : AddressFamily.InterNetwork;
            var socket = new TcpClient(family) { SendTimeout = 1000, ReceiveTimeout = 1000, NoDelay = true };
            uint session;
            lock (_linkLock)
            {
                client = socket;
                _netStatus = ConnectStatus.Connecting;
                session = ++_sessionid;
            }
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

    /// <summary>One established connection: its stream and the buffer its reads fill.</summary>
    private sealed class Link(NetworkStream stream)
    {
        public NetworkStream Stream { get; } = stream;

        public byte[] Buffer { get; } = new byte[MAX_READ];
    }

    private bool IsCurrent(ConnectAttempt attempt) => attempt.Session == _sessionid && ReferenceEquals(attempt.Socket, client);

    private void OnConnect(IAsyncResult ar)
    {
        var attempt = (ConnectAttempt)ar.AsyncState!;
        Link? link = null;
        bool stale;
        try
        {
            attempt.Socket.EndConnect(ar);
            lock (_linkLock)
            {
                stale = !IsCurrent(attempt);
                if (!stale)
                {
                    if (attempt.Socket.Connected)
                    {
                        link = new Link(attempt.Socket.GetStream());
                        _link = link;
                        outStream = link.Stream;
                        _writer.Attach(link.Stream);
                        _netStatus = ConnectStatus.ConnectSucc;
                    }
                    else
                    {
                        _netStatus = ConnectStatus.ConnectFail;
                    }
                }
            }
        }
        catch (Exception)
        {
            lock (_linkLock)
            {
                stale = !IsCurrent(attempt);
                if (!stale) _netStatus = ConnectStatus.ConnectFail;
            }
        }
        // A superseded attempt's socket is nobody's now; its outcome is not this transport's status.
        if (stale) CloseQuietly(attempt.Socket);
        else if (link is not null) _reads.Run(link.Stream);
    }

    public override void SendMessage(MemoryStream msg) => TrySendMessage(msg);

    /// <summary>Adds one frame to what the writer sends next; false when not connected, too long or the backlog is full.</summary>
    internal override bool TrySendMessage(MemoryStream msg)
    {
        if (!IsConnected()) return false;
        if (msg is null || msg.Length == 0) return true;
        int length = (int)msg.Length;
        if (!PackFrame.Fits(length)) return false;
        NetworkStream? stream = outStream;
        if (client is not { Connected: true } || stream is null)
        {
            LogUtil.E("client.connected----->>false");
            return false;
        }
        if (_writer.Append(stream, msg.GetBuffer().AsSpan(0, length))) return true;
        LogUtil.W("--- {0} bytes wait to be written already; send refused for now", MaxBacklog);
        return false;
    }

    /// <summary>Starts the writer on what was sent since the last flush; the socket write runs on a pool thread.</summary>
    internal override void FlushSends() => _writer.Flush();

    private IAsyncResult? BeginRead(NetworkStream stream)
    {
        Link? link = _link;
        if (link is null || !ReferenceEquals(link.Stream, stream)) return null;
        lock (stream) return stream.BeginRead(link.Buffer, 0, MAX_READ, _onReadACB, stream);
    }

    /// <summary>Ends one read and parks its frames; true when the next read should start.</summary>
    private bool FinishRead(IAsyncResult ar)
    {
        var stream = (NetworkStream)ar.AsyncState!;
        Link? link = _link;
        if (link is null || !ReferenceEquals(link.Stream, stream))
        {
            // The read of a replaced or closed connection: finish it and forget it.
            lock (stream) StreamEnd.ReadQuietly(stream, ar);
            return false;
        }
        try
        {
            int n;
            lock (stream) n = StreamEnd.Read(stream, ar);
            if (n < 1)
            {
                // The peer closed the connection: an ordinary disconnect, reported as a warning.
                OnError(stream, "bytesRead < 1", expected: true);
                return false;
            }
            lock (_linkLock)
            {
                if (!ReferenceEquals(_link, link)) return false;
                ReadFrames(link.Buffer, n);
            }
            return true;
        }
        catch (Exception e)
        {
            ReadFailed(stream, e);
            return false;
        }
    }

    private void ReadFailed(NetworkStream stream, Exception e)
    {
        // A read that fails because its connection was closed or replaced is that close, not an error.
        if (_netStatus == ConnectStatus.ConnectClose || !ReferenceEquals(_link?.Stream, stream)) return;
        // A connection reset or aborted by the peer (a server stopping) is an ordinary disconnect too: a warning
        // without a stack trace. Other read failures are errors and keep theirs.
        if (e is IOException { InnerException: SocketException { SocketErrorCode: SocketError.ConnectionReset or SocketError.ConnectionAborted or SocketError.Shutdown } }
            or SocketException { SocketErrorCode: SocketError.ConnectionReset or SocketError.ConnectionAborted or SocketError.Shutdown })
        {
            OnError(stream, LogUtil.Format("--- OnRead Exception: Msg:{0}\nStack:{1}", [e.Message, ""]), expected: true);
            return;
        }
        OnError(stream, LogUtil.Format("--- OnRead Exception: Msg:{0}\nStack:{1}", [e.Message, e.StackTrace]));
    }

    private void OnError(NetworkStream stream, string errMsg, bool expected = false)
    {
        lock (_linkLock)
        {
            if (!ReferenceEquals(_link?.Stream, stream)) return;
            if (string.IsNullOrEmpty(errMsg)) errMsg = "err msg is null";
            if (expected) LogUtil.W("--- OnError:{0}", errMsg);
            else LogUtil.E("--- OnError:{0}", errMsg);
            if (_netStatus != ConnectStatus.None)
            {
                _netStatus = ConnectStatus.ConnectError;
                Close();
            }
        }
    }

    public override bool IsConnected() => client is { Connected: true } && _netStatus == ConnectStatus.ConnectSucc;

    public override void Close()
    {
        TcpClient? socket;
        lock (_linkLock)
        {
            // Frames sent before a deliberate close still go out; after a failure there is nothing to write to.
            if (IsConnected()) _writer.WriteRest(TimeSpan.FromMilliseconds(500));
            _writer.Detach();
            base.Close();
            socket = client;
            if (socket is not null) _sessionid++;
            client = null;
            outStream = null;
            _link = null;
            _onReadACB = null;
            _onConnectACB = null;
        }
        CloseQuietly(socket);
    }

    private static void CloseQuietly(TcpClient? socket)
    {
        if (socket is null) return;
        try
        {
            socket.Close();
        }
        catch (Exception e)
        {
            LogUtil.D("--- close: {0}", e.Message);
        }
    }

    /// <summary>
    /// The outgoing side: the main thread appends frames to one buffer; a pool thread swaps it for a spare and
    /// writes it with one socket write, so the main thread never waits on the socket. Two buffers take turns,
    /// so steady sending allocates nothing.
    /// </summary>
    private sealed class FrameWriter : IThreadPoolWorkItem
    {
        private readonly object _lock = new();
        private byte[] _collect = new byte[1024];
        private int _len;
        private byte[]? _spare;
        private NetworkStream? _stream;
        private bool _running;

        /// <summary>Frames appended from now on go to <paramref name="stream"/>.</summary>
        public void Attach(NetworkStream stream)
        {
            lock (_lock)
            {
                _stream = stream;
                _len = 0;
            }
        }

        /// <summary>Forgets the stream and whatever waits for it.</summary>
        public void Detach()
        {
            lock (_lock)
            {
                _stream = null;
                _len = 0;
            }
        }

        public bool Append(NetworkStream stream, ReadOnlySpan<byte> payload)
        {
            lock (_lock)
            {
                if (!ReferenceEquals(stream, _stream)) return false;
                int need = _len + 2 + payload.Length;
                if (need > MaxBacklog) return false;
                if (_collect.Length < need)
                {
                    var grown = new byte[Math.Max(need, _collect.Length * 2)];
                    Buffer.BlockCopy(_collect, 0, grown, 0, _len);
                    _collect = grown;
                }
                _collect[_len] = (byte)payload.Length;
                _collect[_len + 1] = (byte)(payload.Length >> 8);
                payload.CopyTo(_collect.AsSpan(_len + 2));
                _len = need;
                return true;
            }
        }

        public void Flush()
        {
            lock (_lock)
            {
                if (_len == 0 || _running || _stream is null) return;
                _running = true;
            }
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        }

        /// <summary>Writes what is left on the calling thread, after waiting (at most <paramref name="limit"/>) for a running write.</summary>
        public void WriteRest(TimeSpan limit)
        {
            var watch = Stopwatch.StartNew();
            while (true)
            {
                lock (_lock)
                {
                    if (!_running)
                    {
                        if (_len == 0 || _stream is null) return;
                        _running = true;
                        break;
                    }
                }
                if (watch.Elapsed > limit) return;
                Thread.Sleep(1);
            }
            Execute();
        }

        public void Execute()
        {
            while (true)
            {
                byte[] buffer;
                int count;
                NetworkStream stream;
                lock (_lock)
                {
                    if (_len == 0 || _stream is null)
                    {
                        _running = false;
                        return;
                    }
                    buffer = _collect;
                    count = _len;
                    stream = _stream;
                    _collect = _spare is { } spare && spare.Length >= buffer.Length ? spare : new byte[buffer.Length];
                    _spare = null;
                    _len = 0;
                }
                try
                {
                    stream.Write(buffer, 0, count);
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException or InvalidOperationException)
                {
                    // A stream detached meanwhile was closed on purpose; only a live one's failure is news.
                    bool live;
                    lock (_lock) live = ReferenceEquals(stream, _stream);
                    if (live) LogUtil.E("OnWrite--->>>" + e.Message);
                }
                lock (_lock) _spare = buffer;
            }
        }
    }
}
