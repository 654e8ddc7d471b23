/*
 * Runs one TCP connection at a time through asynchronous callbacks. ConnectServer starts the
 * connect, OnConnect stores the stream and starts the ReadPump, which alternates BeginRead and
 * FinishRead until the connection closes, fails or is replaced. Complete payloads wait in
 * mPendingMsg for GetPendingMsg, while WriteBuff sends the other way. Each callback carries its
 * own client or stream and compares it with the current field, which is how results of a replaced
 * connection are told apart. Where both locks are held, mLockTcp is taken before mLockMem.
 */
using System.Net;
using System.Net.Sockets;
using Felt.Framework.Core;

namespace Felt.Framework.Net;

/// <summary>
/// The raw framed connection behind <see cref="SocketHelper"/>: payloads in and out, no envelope, no queue.
/// The socket is used under <see cref="mLockTcp"/>, the receive buffer under <see cref="mLockMem"/>; log lines
/// made on worker threads wait in <see cref="SocketHelper.logArr"/>.
/// </summary>
public sealed class SocketTcp
{
    public const int MAX_READ = 8192;

    private TcpClient? mTcp;
    private NetworkStream? mStream;
    private MemoryStream? mMemStream;
    private BinaryReader? mReader;
    /// <summary>
    /// Filled by one read at a time: the pump begins the next read only after FinishRead has
    /// returned.
    /// </summary>
    private readonly byte[] mByteBuffer = new byte[MAX_READ];
    /// <summary>
    /// Volatile because NetStatus and ReadFailed read it without taking mLockTcp.
    /// </summary>
    private volatile ConnectStatus mNetStatus = ConnectStatus.None;
    /// <summary>
    /// Guarded by a lock on the list itself, taken last when mLockMem is also held.
    /// </summary>
    private readonly List<CNetMsg> mPendingMsg = new();
    /// <summary>
    /// Scratch list for one read, used under mLockMem and left empty by SplitAndPark.
    /// </summary>
    private readonly List<CNetMsg> mReadBatch = new();
    private readonly AsyncCallback mOnConnect;
    private readonly ReadPump mReads;
    private readonly AsyncCallback mOnRead;
    private readonly AsyncCallback mOnWrite;
    private readonly object mLockTcp = new();
    private readonly object mLockMem = new();

    public SocketTcp()
    {
        mOnConnect = OnConnect;
        // The pump must exist before its OnRead is taken as the callback; keeping the delegates in
        // fields avoids making one per operation.
        mReads = new ReadPump(BeginRead, FinishRead, ReadFailed);
        mOnRead = mReads.OnRead;
        mOnWrite = OnWrite;
    }

    public ConnectStatus NetStatus => mNetStatus;

    public bool IsConnected()
    {
        // Connected only reflects the last socket operation, so the channel's own status has to
        // agree.
        lock (mLockTcp) return mTcp is { Connected: true } && mNetStatus == ConnectStatus.ConnectSucc;
    }

    public void ConnectServer(CTcpArgs args)
    {
        try
        {
            // The lookup blocks the caller, so it runs before the lock is taken and callbacks can
            // go on meanwhile.
            IPAddress[] addresses = Dns.GetHostAddresses(args.host ?? string.Empty);
            if (addresses.Length == 0)
            {
                Report("ConnectServer, host invalid");
                mNetStatus = ConnectStatus.ConnectFail;
                return;
            }
            // The first address decides the socket's family; anything other than IPv6 is treated
            // as IPv4.
            AddressFamily family = addresses[0].AddressFamily == AddressFamily.InterNetworkV6 ? AddressFamily.InterNetworkV6 : AddressFamily.InterNetwork;
            lock (mLockTcp)
            {
                // Closing the old client makes its outstanding operations complete; with mTcp
                // replaced and mStream null, their callbacks no longer match and are ignored.
                mTcp?.Close();
                var tcp = new TcpClient(family) { SendTimeout = args.sendTimeout, ReceiveTimeout = args.receiveTimeout, NoDelay = args.noDelay };
                mTcp = tcp;
                mStream = null;
                lock (mLockMem)
                {
                    // A fresh buffer keeps half a frame from the old connection from being joined
                    // to the first bytes of the new one.
                    mMemStream = new MemoryStream();
                    mReader = new BinaryReader(mMemStream);
                }
                // Set before BeginConnect, so a connect that completes inside the call does not
                // have its result overwritten with Connecting.
                mNetStatus = ConnectStatus.Connecting;
                tcp.BeginConnect(addresses, args.port, mOnConnect, tcp);
            }
        }
        catch (Exception e)
        {
            Report(LogUtil.Format("ConnectServer, Exception msg: {0}\nstack: {1}", [e.Message, e.StackTrace]));
            mNetStatus = ConnectStatus.ConnectFail;
        }
    }

    private void OnConnect(IAsyncResult ar)
    {
        var tcp = (TcpClient)ar.AsyncState!;
        try
        {
            NetworkStream stream;
            lock (mLockTcp)
            {
                // Ended before the identity check, so a replaced client's connect is finished too;
                // if it throws, the catch below drops the failure.
                tcp.EndConnect(ar);
                if (!ReferenceEquals(tcp, mTcp))
                {
                    tcp.Close();
                    return;
                }
                if (!tcp.Connected)
                {
                    Report("OnConnect, client.Connected is false");
                    mNetStatus = ConnectStatus.ConnectFail;
                    return;
                }
                stream = tcp.GetStream();
                mStream = stream;
                mNetStatus = ConnectStatus.ConnectSucc;
            }
            // Started outside the lock, because the pump may finish many reads in a row and each
            // step takes the locks it needs.
            mReads.Run(stream);
        }
        catch (Exception e)
        {
            if (!ReferenceEquals(tcp, mTcp)) return;
            Report(LogUtil.Format("OnConnect, Exception msg: {0}\nstack: {1}", [e.Message, e.StackTrace]));
            mNetStatus = ConnectStatus.ConnectFail;
        }
    }

    /// <summary>Frames and writes one payload; anything but a live connection closes the channel.</summary>
    public void WriteBuff(byte[]? message)
    {
        if (message is null) return;
        lock (mLockTcp)
        {
            if (mTcp is { Connected: true } && mNetStatus == ConnectStatus.ConnectSucc && mStream is { } stream)
            {
                byte[]? frame = Codec.Encode(message);
                // When Codec.Encode gives no frame the message is dropped and the connection stays
                // as it is.
                if (frame is null) return;
                try
                {
                    // Started under the lock but not waited for; a failure that comes later shows
                    // up in OnWrite.
                    stream.BeginWrite(frame, 0, frame.Length, mOnWrite, stream);
                }
                catch (Exception e)
                {
                    Report(LogUtil.Format("OnWrite, Exception msg: {0}\nstack: {1}", [e.Message, e.StackTrace]));
                    mNetStatus = ConnectStatus.ConnectClose;
                }
            }
            else
            {
                Report("WriteBuff, not connected");
                // Only the status changes here; the client is closed by Close or the next
                // ConnectServer. A call made while still Connecting also lands here, so wait for
                // ConnectSucc before sending.
                mNetStatus = ConnectStatus.ConnectClose;
            }
        }
    }

    private void OnWrite(IAsyncResult ar)
    {
        try
        {
            lock (mLockTcp)
            {
                var stream = (NetworkStream)ar.AsyncState!;
                if (!ReferenceEquals(stream, mStream))
                {
                    // A write of a replaced connection: its outcome is not this channel's.
                    StreamEnd.WriteQuietly(stream, ar);
                    return;
                }
                if (mTcp is { Connected: true } && mNetStatus == ConnectStatus.ConnectSucc) StreamEnd.Write(stream, ar);
                else
                {
                    // Ended even so: a write left unended keeps its failure unobserved, which reaches the crash reporter.
                    StreamEnd.WriteQuietly(stream, ar);
                    mNetStatus = ConnectStatus.ConnectClose;
                }
            }
        }
        catch (Exception e)
        {
            if (!ReferenceEquals(ar.AsyncState, mStream)) return;
            Report(LogUtil.Format("OnWrite, Exception msg: {0}\nstack: {1}", [e.Message, e.StackTrace]));
            mNetStatus = ConnectStatus.ConnectClose;
        }
    }

    /// <summary>
    /// Begins the next read for the pump; null stops it, silently for a replaced stream and with a
    /// closed status for a dead connection.
    /// </summary>
    private IAsyncResult? BeginRead(NetworkStream stream)
    {
        lock (mLockTcp)
        {
            if (!ReferenceEquals(stream, mStream)) return null;
            if (mTcp is not { Connected: true } || mNetStatus != ConnectStatus.ConnectSucc)
            {
                Report("OnRead, read while close");
                mNetStatus = ConnectStatus.ConnectClose;
                return null;
            }
            // A read that completes inside this call is skipped by the callback and finished by
            // the pump's loop instead.
            return stream.BeginRead(mByteBuffer, 0, MAX_READ, mOnRead, stream);
        }
    }

    /// <summary>Ends one read and parks its frames; true when the next read should start.</summary>
    private bool FinishRead(IAsyncResult ar)
    {
        var stream = (NetworkStream)ar.AsyncState!;
        try
        {
            int n;
            lock (mLockTcp)
            {
                if (!ReferenceEquals(stream, mStream))
                {
                    // The read of a replaced connection: finish it and forget it.
                    StreamEnd.ReadQuietly(stream, ar);
                    return false;
                }
                if (mTcp is not { Connected: true } || mNetStatus != ConnectStatus.ConnectSucc)
                {
                    StreamEnd.ReadQuietly(stream, ar);
                    mNetStatus = ConnectStatus.ConnectClose;
                    return false;
                }
                n = StreamEnd.Read(stream, ar);
                // Zero bytes is the peer's close. (A single byte is a legal split of the stream and is kept.)
                if (n < 1)
                {
                    Report(LogUtil.Format("OnRead, bytesRead: {0} < 1", [n]));
                    mNetStatus = ConnectStatus.ConnectClose;
                    return false;
                }
            }
            // Splitting runs outside mLockTcp, so it does not hold up senders. If a read brings
            // two whole frames and half a third, two payloads are parked and the half waits in
            // mMemStream for the next read.
            lock (mLockMem)
            {
                // Null after Close, in which case the bytes are dropped.
                if (mMemStream is { } ms) ReadPump.SplitAndPark(ms, mByteBuffer, n, mReadBatch, mPendingMsg);
            }
            return true;
        }
        catch (Exception e)
        {
            // Also reached when splitting throws: the connection ends, but payloads completed
            // earlier in the same read are already parked.
            ReadFailed(stream, e);
            return false;
        }
    }

    private void ReadFailed(NetworkStream stream, Exception e)
    {
        // Closing the socket makes its pending read fail; that expected failure, like one from a
        // replaced stream, is neither logged nor allowed to change the status.
        if (mNetStatus == ConnectStatus.ConnectClose || !ReferenceEquals(stream, mStream)) return;
        Report(LogUtil.Format("OnRead, Exception msg: {0}\nstack: {1}", [e.Message, e.StackTrace]));
        mNetStatus = ConnectStatus.ConnectClose;
    }

    /// <summary>Every parked payload in arrival order, the list emptied; null when nothing is parked.</summary>
    public CNetMsg[]? GetPendingMsg() => ReadPump.TakeAll(mPendingMsg);

    public void Close()
    {
        lock (mLockTcp)
        {
            // Set before the socket closes, so callbacks woken by the close already find
            // ConnectClose.
            mNetStatus = ConnectStatus.ConnectClose;
            try { mTcp?.Close(); }
            catch (Exception e) { Report(e.Message); }
            mTcp = null;
            mStream = null;
        }
        lock (mLockMem)
        {
            // Closing the reader closes the memory stream under it as well.
            mReader?.Close();
            mReader = null;
            mMemStream = null;
        }
        // Payloads not yet collected are discarded, so a script gets nothing parked before the
        // close.
        lock (mPendingMsg) mPendingMsg.Clear();
    }

    private static void Report(string line)
    {
        // Read once into a local, so the list that is locked is the one added to even if
        // SocketHelper swaps the field.
        List<string> log = SocketHelper.logArr;
        lock (log) log.Add(LogUtil.Format("Socket Err, msg: {0}", [line]));
    }
}
