using Felt.Framework.Net;
using Felt.Protocol;
using Google.Protobuf;

namespace Felt.Framework.Tests.Net;

/// <summary>
/// What outlives a received frame (an answer parked until its turn, a push, the scripts' strings) is copied out
/// of the pooled chunk before the chunk is reused: the reused chunks are poisoned, so a reference kept into one
/// would show as other bytes here.
/// </summary>
// The fixture swaps the process's log sinks.
[Collection(Felt.Tests.ProcessStateCollection.Name)]
public sealed class PooledAnswerTests : IDisposable
{
    private readonly NetFixture _fx = new();
    private readonly NetworkManager _net;
    private readonly ScriptedTransport _tcp = new();

    public PooledAnswerTests()
    {
        _net = _fx.Managers.AddComponent<NetworkManager>();
        _net.UseTransport(_tcp);
        _net.Connect("pooled", 1);
        _fx.Host.Step();
        _tcp.Status = ConnectStatus.ConnectSucc;
        _fx.Host.Step();
    }

    public void Dispose() => _fx.Dispose();

    private static byte[] Frame(uint cmd, uint seq, byte[] body) => Codec.Encode(new PayloadData
    {
        CSHead = new CSHead { CMDID = cmd, ReqID = seq, RETCode = 0 },
        CSBody = ByteString.CopyFrom(body),
    }.ToByteArray())!;

    private static byte[] Body(int seed, int length)
    {
        var body = new byte[length];
        new Random(seed).NextBytes(body);
        return body;
    }

    [Fact]
    public void An_answer_parked_for_its_turn_keeps_its_body_while_later_reads_reuse_its_chunk()
    {
        NetworkDefines.NetTimeOutTime = 60;
        uint first = _net.SendForLua(102, [1], true, 0);
        uint second = _net.SendForLua(102, [2], true, 0);
        _fx.Host.Step();
        byte[] early = Body(1, 3000);
        byte[] late = Body(2, 20);
        // The second answer arrives first and waits; its read's chunk goes back to the pool at the end of the frame.
        _tcp.Read(Frame(102, second, early));
        _fx.Host.Step();
        Assert.DoesNotContain(_fx.Calls(), c => c.StartsWith("OnSocket", StringComparison.Ordinal));
        // Pushes nobody listens to: every read rents a chunk (the same ones, poisoned in between) and frees it.
        for (int i = 0; i < 50; i++)
        {
            _tcp.Read(Frame(102, 0, Body(100 + i, 3000)));
            _fx.Host.Step();
        }
        _tcp.Read(Frame(102, first, late));
        // The first answer is delivered in this frame, the parked one from the receive queue in the next.
        _fx.Host.Step();
        _fx.Host.Step();
        static string Hex(byte[] b) => Convert.ToHexString(b).ToLowerInvariant();
        Assert.Equal(
            [$"OnSocket 102 {first} 0 {Hex(late)} nil 0", $"OnSocket 102 {second} 0 {Hex(early)} nil 0"],
            _fx.Calls().Where(c => c.StartsWith("OnSocket", StringComparison.Ordinal)));
    }
}
