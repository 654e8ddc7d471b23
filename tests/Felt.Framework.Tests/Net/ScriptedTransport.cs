using Felt.Framework.Net;

namespace Felt.Framework.Tests.Net;

/// <summary>
/// A transport without a socket whose every byte is chosen by the test: what the client writes is kept per
/// connection, and what "arrives" goes through the real frame reader in reads of any size, so frames can be
/// split across reads and a connection can end in the middle of one.
/// </summary>
internal sealed class ScriptedTransport : TcpBase
{
    public ConnectStatus Status
    {
        get => _netStatus;
        set => _netStatus = value;
    }

    /// <summary>Envelopes the client wrote on the current connection that the peer has not read yet.</summary>
    public List<byte[]> Written { get; } = new();

    public override bool ConnectServer(string host, int port)
    {
        // A new connection starts with an empty receive buffer, as a new socket does.
        OnRemove();
        OnRegister();
        Written.Clear();
        _netStatus = ConnectStatus.Connecting;
        return true;
    }

    public override bool IsConnected() => _netStatus == ConnectStatus.ConnectSucc;

    public override void SendMessage(MemoryStream msg) => Written.Add(msg.ToArray());

    /// <summary>One read of <paramref name="bytes"/> from the peer.</summary>
    public void Read(byte[] bytes)
    {
        if (bytes.Length > 0) ReadFrames(bytes, bytes.Length);
    }

    /// <summary>The connection breaks: nothing more is read or written on it.</summary>
    public void Cut()
    {
        _netStatus = ConnectStatus.ConnectError;
        Written.Clear();
    }
}
