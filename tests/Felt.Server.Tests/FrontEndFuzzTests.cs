/*
 * Feeds generated bytes to the TCP and HTTP front ends of the fixture's server. The generators
 * build on each other: Envelope makes a well-formed request, Mutated damages one, and Stream mixes
 * framed, raw and cut input. Each test sends its whole batch and then calls StillServesAsync,
 * which shows that the server outlived it.
 */
using System.Net;
using CsCheck;
using Felt.Protocol;
using Felt.Protocol.DevServer;
using Google.Protobuf;

namespace Felt.Server.Tests;

/// <summary>Random and mutated bytes at both front ends: the server answers, refuses or closes, and keeps serving.</summary>
public sealed class FrontEndFuzzTests : ServerFixture
{
    // FELT_FUZZ_LONG=1 (or FELT_FUZZ_ITER=N) runs many more inputs.
    private static int Budget(int ordinary)
    {
        // An explicit count above 0 wins over the long run; text that is no number, zero or a
        // negative falls through.
        if (int.TryParse(Environment.GetEnvironmentVariable("FELT_FUZZ_ITER"), out int n) && n > 0) return n;
        return Environment.GetEnvironmentVariable("FELT_FUZZ_LONG") == "1" ? 1_000_000 : ordinary;
    }

    private static readonly Gen<byte[]> Envelope =
        Gen.Select(Gen.UInt[100, 110], Gen.UInt, Gen.Byte.Array[0, 40]).Select((cmd, req, body) =>
            Wire.RequestWithRawBody(cmd, req, body).ToByteArray());

    private static readonly Gen<byte[]> Mutated =
        Gen.Select(Envelope, Gen.Int[0, 1000], Gen.Byte, Gen.Int[0, 2]).Select((bytes, where, value, how) =>
        {
            // The modulo keeps the position inside the message: with 20 bytes, 45 becomes 5. The
            // message is then cut to 5 bytes, gains a byte at 5 or has byte 5 replaced. Position 0
            // can cut it to nothing.
            int i = where % bytes.Length;
            return how switch
            {
                0 => bytes[..i],
                1 => [.. bytes[..i], value, .. bytes[i..]],
                _ => bytes.Select((b, k) => k == i ? value : b).ToArray(),
            };
        });

    // A stream of frames (some good, some mutated), raw bytes, or a frame cut anywhere.
    private static readonly Gen<byte[]> Stream = Gen.OneOf(
        Gen.OneOf(Envelope, Mutated).Array[1, 5].Select(fs => fs.SelectMany(Wire.Frame).ToArray()),
        Gen.Byte.Array[1, 120],
        Envelope.SelectMany(e => Gen.Int[1, e.Length + 1].Select(i => Wire.Frame(e)[..i])));

    private async Task StillServesAsync()
    {
        await using RawTcpClient client = await ConnectAsync();
        PayloadData answer = await client.CallAsync(Wire.Request((uint)DevCmd.Echo, 1, new EchoReq { Data = ByteString.CopyFrom(9) }));
        Assert.Equal(0u, answer.CSHead.RETCode);
    }

    [Fact]
    public async Task The_TCP_front_end_survives_any_byte_stream()
    {
        // Single draws one sample, which is itself an array of Budget(150) inputs.
        byte[][] inputs = Stream.Array[Budget(150)].Single();
        foreach (byte[] input in inputs)
        {
            // The connection closes without reading an answer, so the server also meets clients
            // that vanish.
            await using RawTcpClient client = await ConnectAsync();
            await client.SendAsync(input);
        }
        await StillServesAsync();
    }

    [Fact]
    public async Task The_HTTP_front_end_answers_any_body_with_200_or_400()
    {
        byte[][] inputs = Gen.OneOf(Stream, Gen.OneOf(Envelope, Mutated).Select(Wire.Frame)).Array[Budget(150)].Single();
        foreach (byte[] input in inputs)
        {
            using HttpResponseMessage response = await HttpClientHelper.PostRawAsync(Server.HttpUrl, input);
            Assert.True(response.StatusCode is HttpStatusCode.OK or HttpStatusCode.BadRequest, $"{response.StatusCode} for {Convert.ToHexString(input)}");
        }
        await StillServesAsync();
    }
}
