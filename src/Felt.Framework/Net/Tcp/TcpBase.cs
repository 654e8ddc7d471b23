using System.Net.Sockets;
using Felt.Framework.Core;

namespace Felt.Framework.Net;

/// <summary>
/// Shared part of the TCP transports: the status the main thread polls, the receive buffer with its frame
/// reader, and the locked list where worker threads park received payloads.
/// </summary>
public abstract class TcpBase : TcpInterface
{
    public const int MAX_READ = 8192;

    protected SocketAsyncEventArgs outArgs = new();
    protected SocketAsyncEventArgs innArgs = new();
    protected MemoryStream? memStream;
    protected BinaryReader? reader;
    protected readonly List<CNetMsg> _pendingMsg = new();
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

    /// <summary>Parks one payload for the main thread.</summary>
    public void OnReceivedMessage(MemoryStream ms)
    {
        var msg = new CNetMsg(new BinaryReader(ms), ms.Length, ms.Position);
        lock (_pendingMsg) _pendingMsg.Add(msg);
    }

    /// <summary>Every parked payload in arrival order, the list emptied; null when nothing is parked.</summary>
    public CNetMsg[]? GetPendingMsg() => ReadPump.TakeAll(_pendingMsg);

    /// <summary>Moves every parked payload, in arrival order, to the end of <paramref name="into"/>; false when nothing is parked.</summary>
    internal virtual bool TakePendingMsg(List<CNetMsg> into)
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
    private readonly List<CNetMsg> _readBatch = new();

    /// <summary>Runs the frame reader over <paramref name="count"/> new bytes of <see cref="byteBuffer"/>, parking every complete payload.</summary>
    protected void ReadFrames(int count) => ReadFrames(byteBuffer, count);

    /// <summary>Runs the frame reader over the first <paramref name="count"/> bytes of <paramref name="bytes"/>, parking every complete payload.</summary>
    protected void ReadFrames(byte[] bytes, int count)
    {
        MemoryStream ms = memStream ?? throw new ObjectDisposedException(GetType().Name, "the receive buffer was released");
        ReadPump.SplitAndPark(ms, bytes, count, _readBatch, _pendingMsg);
    }
}
