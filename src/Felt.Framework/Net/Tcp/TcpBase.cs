using System.Net.Sockets;
using Felt.Framework.Core;

namespace Felt.Framework.Net;

/// <summary>
/// Shared part of the TCP transports: the status the main thread polls, the receive buffer with its frame
/// reader, and the locked list where worker threads park received payloads (slices of pooled chunks, released by
/// whoever takes them).
/// </summary>
public abstract class TcpBase : TcpInterface
{
    public const int MAX_READ = 8192;

    protected SocketAsyncEventArgs outArgs = new();
    protected SocketAsyncEventArgs innArgs = new();
    protected MemoryStream? memStream;
    protected BinaryReader? reader;
    private readonly List<ParkedFrame> _pendingMsg = new();
    protected byte[] byteBuffer = new byte[MAX_READ];
    protected bool isConnected;

    // Written by whichever thread sees the event, read by the main thread once per frame.
    protected volatile ConnectStatus _netStatus = ConnectStatus.None;

    protected TcpBase() => OnRegister();

    public bool Connect(string ip, int port) => ConnectServer(ip, port);

    public virtual ConnectStatus NetStatus => _netStatus;

    /// <summary>Unparsed bytes in the receive buffer.</summary>
    public long RemainingBytes()
    {
        MemoryStream? ms = memStream;
        return ms is null ? 0 : ms.Length - ms.Position;
    }

    public virtual bool ConnectServer(string host, int port) => false;

    public virtual void SendMessage(MemoryStream msg) { }

    public virtual void Send(byte[] message) { }

    /// <summary>
    /// <see cref="SendMessage"/> that says whether the frame was taken: false when the transport cannot take it
    /// now (not connected, or its outgoing backlog is full), so the caller can keep the request for later.
    /// </summary>
    internal virtual bool TrySendMessage(MemoryStream msg)
    {
        if (!IsConnected()) return false;
        SendMessage(msg);
        return true;
    }

    /// <summary>Writes what <see cref="SendMessage"/> collected during the frame; called once per frame by the manager.</summary>
    internal virtual void FlushSends() { }

    public virtual bool IsConnected() => false;

    public virtual void Disconnect()
    {
        if (IsConnected()) Close();
        else LogUtil.D("--- 主动断开连接异常， _netStatus:{0}", _netStatus);
    }

    public virtual void Close()
    {
        _netStatus = ConnectStatus.ConnectClose;
        OnRemove();
    }

    public virtual void OnError(int errCode, string errMsg) { }

    public virtual void OnRegister()
    {
        memStream = new MemoryStream();
        reader = new BinaryReader(memStream);
    }

    public virtual void OnRemove()
    {
        BinaryReader? r = reader;
        reader = null;
        memStream = null;
        r?.Close();
    }

    /// <summary>Parks one payload for the main thread: the bytes from the stream's position to its end, copied.</summary>
    public void OnReceivedMessage(MemoryStream ms)
    {
        long start = ms.Position;
        byte[] own = new byte[ms.Length - start];
        ms.ReadExactly(own);
        ms.Position = start;
        lock (_pendingMsg) _pendingMsg.Add(new ParkedFrame(own, 0, own.Length));
    }

    /// <summary>Every parked payload in arrival order, each copied into a message of its own, the list emptied; null when nothing is parked.</summary>
    public CNetMsg[]? GetPendingMsg()
    {
        var taken = new List<ParkedFrame>();
        if (!TakePendingMsg(taken)) return null;
        var all = new CNetMsg[taken.Count];
        for (int i = 0; i < taken.Count; i++)
        {
            byte[] bytes = taken[i].Payload.ToArray();
            taken[i].Release();
            all[i] = new CNetMsg(bytes, 0, bytes.Length);
        }
        return all;
    }

    /// <summary>
    /// Moves every parked payload, in arrival order, to the end of <paramref name="into"/>; false when nothing is
    /// parked. The taker releases each frame once it has read it.
    /// </summary>
    internal virtual bool TakePendingMsg(List<ParkedFrame> into)
    {
        lock (_pendingMsg)
        {
            if (_pendingMsg.Count == 0) return false;
            into.AddRange(_pendingMsg);
            _pendingMsg.Clear();
            return true;
        }
    }

    // Payloads cut from the current read, parked together under one lock. Only the reading thread uses it.
    private readonly List<ParkedFrame> _readBatch = new();

    /// <summary>Runs the frame reader over <paramref name="count"/> new bytes of <see cref="byteBuffer"/>, parking every complete payload.</summary>
    protected void ReadFrames(int count) => ReadFrames(byteBuffer, count);

    /// <summary>Runs the frame reader over the first <paramref name="count"/> bytes of <paramref name="bytes"/>, parking every complete payload.</summary>
    protected void ReadFrames(byte[] bytes, int count)
    {
        MemoryStream ms = memStream ?? throw new ObjectDisposedException(GetType().Name, "the receive buffer was released");
        ReadPump.SplitAndPark(ms, bytes, count, _readBatch, _pendingMsg);
    }
}
