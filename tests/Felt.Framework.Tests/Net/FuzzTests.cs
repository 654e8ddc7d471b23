/*
 * Checks rules that must hold for generated input, using CsCheck: a sample fails when its lambda
 * throws or returns false. Payloads supplies valid frame contents, Envelopes valid protobuf
 * messages, and Mutated damages one of those so that input gets past the first bytes of a decoder.
 * The hand-written envelope reader and writer are compared with the protobuf library as reference.
 * Tests that share one NetFixture between samples run on one thread and clean up after each
 * sample.
 */
using CsCheck;
using Felt.Engine.Platform;
using Felt.Framework.Core;
using Felt.Framework.Net;
using Felt.Protocol;
using Google.Protobuf;

namespace Felt.Framework.Tests.Net;

/// <summary>Random and mutated input for the frame reader, the frame codec and the envelope decoder.</summary>
public sealed class FuzzTests : IDisposable
{
    /// <summary>
    /// Bad input makes the decoders log errors, so a memory sink takes them for the duration of a
    /// test.
    /// </summary>
    private readonly IDisposable _sinks = Log.ReplaceSinks(new MemoryLogSink());

    public void Dispose()
    {
        _sinks.Dispose();
    }

    /// <summary>
    /// One to eight payloads of 1 to 300 bytes. None is empty, because Codec.Encode returns null
    /// for an empty array.
    /// </summary>
    private static readonly Gen<byte[][]> Payloads = Gen.Byte.Array[1, 300].Array[1, 8];

    [Fact]
    public void Frames_cut_anywhere_come_out_whole_and_in_order()
    {
        // A chunk of 1 splits even the length field, while a chunk of 64 can hold several small
        // frames.
        Gen.Select(Payloads, Gen.Int[1, 64]).Sample((payloads, chunk) =>
        {
            byte[] stream = payloads.SelectMany(p => Codec.Encode(p)!).ToArray();
            var buffer = new MemoryStream();
            var got = new List<byte[]>();
            for (int pos = 0; pos < stream.Length; pos += chunk)
            {
                // The last chunk may be shorter: 10 bytes in chunks of 4 are read as 4, 4 and 2.
                int n = Math.Min(chunk, stream.Length - pos);
                PackFrame.Read(buffer, stream[pos..(pos + n)], n, ms => got.Add(ms.ToArray()));
            }
            // The counts are compared first because Zip stops at the shorter list and would hide a
            // missing frame.
            return got.Count == payloads.Length && got.Zip(payloads).All(p => p.First.AsSpan().SequenceEqual(p.Second)) && buffer.Length == 0;
        }, iter: 300);
    }

    [Fact]
    public void The_frame_reader_never_throws_on_random_bytes_and_never_loses_track()
    {
        Gen.Byte.Array[0, 200].Array[1, 10].Sample(reads =>
        {
            var buffer = new MemoryStream();
            long delivered = 0;
            long total = 0;
            foreach (byte[] read in reads)
            {
                total += read.Length;
                // Adds 2 for the length field, which is not part of the payload handed over. For
                // the bytes 01 00 AA 05, three are counted as delivered and one stays in the
                // buffer, which makes the total of 4.
                PackFrame.Read(buffer, read, read.Length, ms => delivered += ms.Length + 2);
            }
            // Every byte is either in a delivered frame or still waiting in the buffer.
            return delivered + buffer.Length == total;
        }, iter: 500);
    }

    [Fact]
    public void DecodeToArr_never_throws_and_ends_at_the_first_bad_frame()
    {
        Gen.Byte.Array[0, 300].Sample(bytes =>
        {
            CNetRes[] records = Codec.DecodeToArr(bytes);
            // Even empty input must give a record; this also keeps the index from the end below
            // valid.
            if (records.Length == 0) return false;
            // Only the last record may be an error, and only a length error.
            bool goodPrefix = records[..^1].All(r => r.code == 0);
            // "or" belongs to the pattern, so goodPrefix is required for both accepted codes.
            return goodPrefix && records[^1].code is 0 or (int)ENetError.BufferLenError;
        }, iter: 1000);
    }

    private static readonly Gen<byte[]> Envelopes =
        Gen.Select(Gen.UInt, Gen.UInt, Gen.UInt, Gen.Byte.Array[0, 64]).Select((cmd, req, ret, body) => new PayloadData
        {
            CSHead = new CSHead { CMDID = cmd, ReqID = req, RETCode = ret },
            CSBody = ByteString.CopyFrom(body),
        }.ToByteArray());

    /// <summary>
    /// Damages a valid envelope in one of four ways, chosen by how, at a position derived from
    /// where.
    /// </summary>
    private static readonly Gen<byte[]> Mutated =
        Gen.Select(Envelopes, Gen.Int[0, 1000], Gen.Byte, Gen.Int[0, 3]).Select((bytes, where, value, how) =>
        {
            // Guards the remainder below against division by zero.
            if (bytes.Length == 0) return bytes;
            // Brings 0 to 1000 into the range of the array: 1000 on 30 bytes gives index 10. The
            // index stays below the length, so truncation removes at least one byte.
            int i = where % bytes.Length;
            return how switch
            {
                0 => bytes[..i],                                              // truncated
                1 => [.. bytes[..i], value, .. bytes[i..]],                   // byte inserted
                2 => bytes.Select((b, k) => k == i ? value : b).ToArray(),    // byte replaced
                _ => [.. bytes, .. bytes[..i]],                               // tail appended
            };
        });

    [Fact]
    public void The_envelope_decoder_returns_an_envelope_or_none_for_any_input()
    {
        var codec = new PackCodec();
        Gen.OneOf(Gen.Byte.Array[0, 128], Mutated).Sample(bytes =>
        {
            PayloadData? data = codec.UnPackData(new MemoryStream(bytes));
            // Touches the parsed fields to show that they can be read; the head may be missing
            // from an envelope that still parses.
            if (data is not null) _ = (data.CSHead?.CMDID, data.CSBody.Length);
        }, iter: 2000);
    }

    [Fact]
    public void The_connection_manager_survives_any_parked_payload()
    {
        using var fx = new NetFixture();
        var net = fx.Managers.AddComponent<NetworkManager>();
        var tcp = new FakeTransport { Status = ConnectStatus.ConnectSucc };
        net.UseTransport(tcp);
        net.AddBroadcastEventForLua(0);
        // The samples share one manager and one transport, so they must not run in parallel, which
        // is why threads is 1.
        Gen.OneOf(Gen.Byte.Array[0, 64], Mutated).Array[1, 6].Sample(batch =>
        {
            // Leaves a request waiting, so that the parked payloads meet a manager with work in
            // its queue.
            net.SendForLua(1, [], true, 0);
            foreach (byte[] payload in batch) tcp.Arrive(payload);
            fx.Host.Step();
            // Drops what this batch left behind, so the next sample starts without it.
            net.Clean();
        }, iter: 300, threads: 1);
        // Also looks for exceptions that were caught and logged on the way and so would not fail
        // the sample.
        Assert.DoesNotContain(fx.LogSink.Entries, e => e.Type == LogType.Exception);
        fx.ClearCalls();
        net.SendForLua(5, [], true, 0);
        fx.Host.Step();
        // The manager must still work after the random input. Clean has restarted the numbering,
        // so this request has id 1; the double space in the expected call is the empty body.
        tcp.Answer(5, 1);
        fx.Host.Step();
        Assert.Equal(["OnSocket 5 1 0  nil 0"], fx.Calls());
    }

    /// <summary>
    /// Sets the six head fields explicitly, zeros included, so they are all written; about half of
    /// the envelopes also carry ExtA and ExtC.
    /// </summary>
    private static readonly Gen<byte[]> FullEnvelopes =
        Gen.Select(Gen.UInt, Gen.UInt, Gen.UInt, Gen.UInt, Gen.Byte.Array[0, 64], Gen.Bool, Gen.ULong).Select((cmd, req, push, ret, body, ext, a) =>
        {
            var data = new PayloadData
            {
                CSHead = new CSHead { CMDID = cmd, ReqID = req, PushID = push, RETCode = ret, CPType = 0, CryptoType = 0 },
                CSBody = ByteString.CopyFrom(body),
            };
            if (ext)
            {
                data.ExtA = a;
                data.ExtC = a / 3;
            }
            return data.ToByteArray();
        });

    [Fact]
    public void The_in_place_envelope_reader_agrees_with_the_full_decoder_on_any_input()
    {
        // The last source cuts a full envelope at any length from 0 to its end, so both incomplete
        // and whole ones occur.
        Gen.OneOf(FullEnvelopes, Gen.Byte.Array[0, 96], Mutated, FullEnvelopes.SelectMany(b => Gen.Int[0, b.Length].Select(i => b[..i]))).Sample(bytes =>
        {
            PayloadData? full;
            try
            {
                full = PayloadData.Parser.ParseFrom(bytes);
            }
            catch (Exception e) when (e is InvalidProtocolBufferException or InvalidOperationException)
            {
                // Null marks input that the protobuf parser refuses; if the in-place reader
                // accepts it, the sample fails below.
                full = null;
            }
            // Declining is allowed here, so a reader that declined everything would pass; the next
            // test rules that out.
            if (!PackCodec.TryReadPlain(bytes, out PackCodec.Plain plain)) return true;    // left to the full decoder
            return full?.CSHead is not null
                && (plain.CmdId, plain.ReqId, plain.PushId, plain.RetCode) == (full.CSHead.CMDID, full.CSHead.ReqID, full.CSHead.PushID, full.CSHead.RETCode)
                && plain.Body.SequenceEqual(full.CSBody.Span);
        }, iter: FuzzBudget.Iter(20_000));
    }

    [Fact]
    public void The_in_place_reader_takes_every_envelope_a_server_writes()
    {
        FullEnvelopes.Sample(bytes => PackCodec.TryReadPlain(bytes, out _), iter: FuzzBudget.Iter(2_000));
    }

    [Fact]
    public void The_envelope_writer_gives_the_bytes_of_the_protobuf_writer()
    {
        Gen.Select(Gen.UInt, Gen.UInt, Gen.UInt, Gen.Byte.Array[0, 300]).Sample((cmd, seq, push, body) =>
        {
            // The expected bytes hold the zero fields too, since setting a field explicitly makes
            // protobuf write it.
            byte[] expected = new PayloadData
            {
                CSHead = new CSHead { CMDID = cmd, ReqID = seq, PushID = push, RETCode = 0, CPType = 0, CryptoType = 0 },
                CSBody = ByteString.CopyFrom(body),
            }.ToByteArray();
            MemoryStream ms = PackCodec.WritePlain(cmd, seq, push, body);
            // Compared before the stream goes back, because the pool empties it. The position must
            // be at the end, and EnvelopeSize must foretell the exact length.
            bool same = ms.ToArray().AsSpan().SequenceEqual(expected) && ms.Position == expected.Length
                && PackCodec.EnvelopeSize(cmd, seq, push, body.Length, NetworkMsgType.TCP) == expected.Length;
            MemoryStreamPool.MainThreadMsPool.Delete(ms);
            return same;
        }, iter: FuzzBudget.Iter(5_000));
    }

    [Fact]
    public void The_HTTP_readers_raise_only_their_own_errors_on_any_body()
    {
        using var fx = new NetFixture();
        var http = fx.Managers.AddComponent<HttpManager>();
        var helper = fx.Managers.AddComponent<HttpHelper>();
        // Truncation can leave an empty array, for which Encode returns null; such a piece adds no
        // bytes.
        Gen<byte[]> framed = Gen.OneOf(Envelopes, Mutated).Array[1, 4].Select(f => f.SelectMany(p => Codec.Encode(p) ?? []).ToArray());
        Gen.OneOf(Gen.Byte.Array[0, 200], framed, framed.SelectMany(b => Gen.Int[0, b.Length].Select(i => b[..i]))).Sample(body =>
        {
            // Puts a request in place before each body is handled, and CleanAllQueue removes what
            // is left, as the manager is shared by the samples.
            http.RequestForLua(1, [], true, 0, true);
            http.HandleClientMessage(body);
            http.CleanAllQueue();
            try
            {
                // HttpException is the one accepted failure; another type escapes the catch and
                // fails the sample.
                helper.MsgParser(body, new CPackMsg());
            }
            catch (HttpException)
            {
            }
        }, iter: FuzzBudget.Iter(2_000), threads: 1);
        Assert.DoesNotContain(fx.LogSink.Entries, e => e.Type == LogType.Exception);
    }
}
