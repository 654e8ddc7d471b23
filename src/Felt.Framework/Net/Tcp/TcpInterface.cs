namespace Felt.Framework.Net;

/// <summary>What the connection manager asks of a TCP transport.</summary>
public interface TcpInterface
{
    bool Connect(string ip, int port);
    bool ConnectServer(string host, int port);
    bool IsConnected();
    void Disconnect();
    void SendMessage(MemoryStream msg);
    void Send(byte[] message);
    void OnError(int errCode, string errMsg);
    void Close();
    ConnectStatus NetStatus { get; }
}
