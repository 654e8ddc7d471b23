using System.Diagnostics;
using Felt.Protocol.DevServer;
using Google.Protobuf;

namespace Felt.Framework.Tests.Net;

/// <summary>What the tests of the script channel (<c>SocketTcp</c>) against the development server share.</summary>
internal static class ScriptChannelEcho
{
    /// <summary>An echo request of one byte, as a script hands it to the channel.</summary>
    public static byte[] Request() => new Felt.Protocol.PayloadData
    {
        CSHead = new Felt.Protocol.CSHead { CMDID = (uint)DevCmd.Echo, ReqID = 1 },
        CSBody = new EchoReq { Data = ByteString.CopyFrom(1) }.ToByteString(),
    }.ToByteArray();

    /// <summary>Polls the condition until it holds, for at most ten seconds.</summary>
    public static bool SpinUntil(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(10)) return false;
            Thread.Sleep(1);
        }
        return true;
    }
}
