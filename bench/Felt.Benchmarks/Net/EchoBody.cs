using Felt.Protocol.DevServer;
using Google.Protobuf;

namespace Felt.Benchmarks.Net;

/// <summary>The request both clients send: the echo command with a 16-byte body.</summary>
internal static class EchoBody
{
    public const uint Command = (uint)DevCmd.Echo;

    public static readonly EchoReq Request = new() { Data = ByteString.CopyFrom(new byte[16]) };
}
