using System.Net.Sockets;
using Felt.Protocol;
using Google.Protobuf;

namespace Felt.Benchmarks.Net;

/// <summary>The probes' side of the wire: a request framed as the client frames it, and one whole answer read.</summary>
internal static class WireFrames
{
    /// <summary>The envelope of a request (command, number, body) behind its two-byte little-endian length.</summary>
    public static byte[] Request(uint command, uint reqId, IMessage body)
    {
        byte[] envelope = new PayloadData
        {
            CSHead = new CSHead { CMDID = command, ReqID = reqId, PushID = 0, RETCode = 0, CPType = 0, CryptoType = 0 },
            CSBody = body.ToByteString(),
        }.ToByteArray();
        byte[] frame = new byte[envelope.Length + 2];
        frame[0] = (byte)envelope.Length;
        frame[1] = (byte)(envelope.Length >> 8);
        envelope.CopyTo(frame, 2);
        return frame;
    }

    /// <summary>Reads into <paramref name="buffer"/> until it holds one whole frame; <paramref name="who"/> names the peer in the error.</summary>
    public static async Task ReceiveOneAsync(Socket socket, byte[] buffer, string who)
    {
        int filled = 0;
        while (filled < 2 || filled - 2 < (buffer[0] | (buffer[1] << 8)))
        {
            int n = await socket.ReceiveAsync(buffer.AsMemory(filled), SocketFlags.None);
            if (n <= 0) throw new IOException($"the server closed {who}");
            filled += n;
        }
    }
}
