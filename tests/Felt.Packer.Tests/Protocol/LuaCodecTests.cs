/*
 * Checks the game's Lua codec by using Google.Protobuf as the reference. A table of named messages
 * feeds two theories: one encodes in Lua and compares bytes, the other decodes Google's bytes in
 * Lua and compares field values. LuaMessages does the conversion and comparison, and LuaCodec runs
 * the Lua side. The remaining tests cover what those round trips cannot reach, such as repacked,
 * repeated or unknown fields, enum names, short message names and error texts.
 */
using Felt.Lua;
using Felt.Packer.Tests.Protocol.Messages;
using Felt.Protocol;
using Felt.Protocol.DevServer;
using Google.Protobuf;

namespace Felt.Packer.Tests.Protocol;

/// <summary>pb.lua against Google.Protobuf on the same messages, both ways.</summary>
public sealed class LuaCodecTests : IDisposable
{
    private readonly LuaCodec _codec = new();

    public void Dispose() => _codec.Dispose();

    /// <summary>
    /// Fills a Hand with edge values: cards with and without a suit, a rank of 0 that is set
    /// explicitly, negative zero, infinities, text with four-byte characters and a chain of hands
    /// three deep. Each Hand sets Seat and each Card sets Rank, because the codec rejects messages
    /// that lack these required fields.
    /// </summary>
    private static Hand FullHand() => new()
    {
        Seat = 3,
        Cards = { new Hand.Types.Card { Rank = 1, Suit = Suit.Spades }, new Hand.Types.Card { Rank = 13 }, new Hand.Types.Card { Rank = 0, Suit = Suit.Low } },
        Best = new Hand.Types.Card { Rank = 12, Suit = Suit.Hearts },
        Numbers = { 0, -1, 127, 128, int.MinValue, int.MaxValue },
        PackedNumbers = { 0, -1, 1, long.MinValue, long.MaxValue, -64, 64 },
        Names = { "", "ace", "Zoë 日本 🂡" },
        Weights = { 0.5, -0.0, double.MaxValue, double.Epsilon, double.NegativeInfinity },
        Suits = { Suit.Hearts, Suit.Low, Suit.None },
        Blobs = { ByteString.Empty, ByteString.CopyFrom(0, 255, 128) },
        Flags = { true, false, true },
        Fixed = { 0, uint.MaxValue, 0x12345678 },
        Scalars = new Scalars { I32 = -7, Text = "inner" },
        Next = new Hand { Seat = 4, Next = new Hand { Seat = 5, Names = { "deep" } } },
        Ratio = 2.75,
        Mark = -2,
        Far = 150,
    };

    /// <summary>
    /// Factories rather than instances, so each test case builds its own message. The boundary
    /// values sit where the varint length changes: 16384 is the first value to need three bytes,
    /// and 1L &lt;&lt; 56 the first to need nine. In zigzag form -64 becomes 127, which fits one
    /// byte, while 64 becomes 128 and takes two. A plain int32 of -1 is sign-extended and takes
    /// ten.
    /// </summary>
    private static readonly Dictionary<string, Func<IMessage>> s_messages = new(StringComparer.Ordinal)
    {
        ["login request"] = () => new LoginReq { DeviceId = "demo-1700000000-12345" },
        ["login request with a name"] = () => new LoginReq { DeviceId = "", Name = "Zoë 日本" },
        ["login response"] = () => new LoginRsp { UserId = 42, Token = "t0k3n", Chips = 1000 },
        ["login response at the ends"] = () => new LoginRsp { UserId = ulong.MaxValue, Token = "x", Chips = long.MinValue, Name = "n" },
        ["push test request"] = () => new PushTestReq { Data = ByteString.CopyFrom(0, 1, 255, 0), PushCmd = 104, PushId = uint.MaxValue, Count = 0 },
        ["empty message"] = () => new PushTestRsp(),
        ["envelope"] = () => new PayloadData
        {
            CSHead = new CSHead { CMDID = 101, ReqID = 7, RETCode = 0 },
            CSBody = new LoginReq { DeviceId = "d" }.ToByteString(),
            ExtA = 1UL << 63,
            ExtB = "token",
        },
        ["scalars at zero"] = () => new Scalars
        {
            I32 = 0,
            I64 = 0,
            U32 = 0,
            U64 = 0,
            S32 = 0,
            S64 = 0,
            Flag = false,
            Text = "",
            Blob = ByteString.Empty,
            Dbl = 0,
            Flt = 0,
            F32 = 0,
            F64 = 0,
            Sf32 = 0,
            Sf64 = 0,
            Suit = Suit.None,
        },
        ["scalars at their lowest"] = () => new Scalars
        {
            I32 = int.MinValue,
            I64 = long.MinValue,
            U32 = 0,
            U64 = 0,
            S32 = int.MinValue,
            S64 = long.MinValue,
            Dbl = double.MinValue,
            Flt = float.MinValue,
            Sf32 = int.MinValue,
            Sf64 = long.MinValue,
            Suit = Suit.Low,
        },
        ["scalars at their highest"] = () => new Scalars
        {
            I32 = int.MaxValue,
            I64 = long.MaxValue,
            U32 = uint.MaxValue,
            U64 = ulong.MaxValue,
            S32 = int.MaxValue,
            S64 = long.MaxValue,
            Flag = true,
            Text = "\0 é 🂡",
            Blob = ByteString.CopyFrom(Enumerable.Range(0, 256).Select(i => (byte)i).ToArray()),
            Dbl = double.PositiveInfinity,
            Flt = float.NegativeInfinity,
            F32 = uint.MaxValue,
            F64 = ulong.MaxValue,
            Sf32 = int.MaxValue,
            Sf64 = long.MaxValue,
            Suit = Suit.Spades,
        },
        ["scalars at varint boundaries"] = () => new Scalars
        {
            I32 = -1,
            I64 = 1L << 56,
            U32 = 16384,
            U64 = (1UL << 63) - 1,
            S32 = -64,
            S64 = 64,
            Dbl = 0.1,
            Flt = 0.1f,
            F32 = 1,
            F64 = 1UL << 63,
        },
        ["a full hand"] = FullHand,
        ["a hand with only its required field"] = () => new Hand { Seat = 0 },
        ["defaults left unset"] = () => new Defaults(),
        ["defaults set to other values"] = () => new Defaults { I32 = 0, U64 = 0, Dbl = 1, Flag = false, Text = "", Blob = ByteString.Empty, Suit = Suit.None, Oct = -1 },
    };

    /// <summary>
    /// The cases carry just the names, and each test looks its message up again. An entry added to
    /// the dictionary therefore runs in both theories without further work.
    /// </summary>
    public static TheoryData<string> Messages() => new(s_messages.Keys);

    [Theory]
    [MemberData(nameof(Messages))]
    public void Lua_writes_the_bytes_Google_Protobuf_writes(string name)
    {
        IMessage message = s_messages[name]();

        // The package selects the Lua module, and the full name selects the message inside it.
        // ToLua writes fields that are set, even when set to zero, so presence reaches the encoder
        // just as Google.Protobuf sees it.
        byte[] bytes = _codec.Encode(message.Descriptor.File.Package, message.Descriptor.FullName, LuaMessages.ToLua(message));

        // Comparing hex text makes a failed assertion show the differing bytes. Equality here also
        // fixes the order of fields and the choice of packing, which a comparison of parsed values
        // would not notice.
        Assert.Equal(Convert.ToHexString(message.ToByteArray()), Convert.ToHexString(bytes));
        // Parsing the Lua bytes back checks that Google.Protobuf reads the same message from them.
        Assert.Equal(message, message.Descriptor.Parser.ParseFrom(bytes));
    }

    [Theory]
    [MemberData(nameof(Messages))]
    public void Lua_reads_the_field_values_of_Google_Protobuf_bytes(string name)
    {
        IMessage message = s_messages[name]();

        // The bytes come from Google.Protobuf, so a mistake shared by the Lua encoder and decoder
        // cannot cancel itself out.
        LuaTable decoded = _codec.Decode(message.Descriptor.File.Package, message.Descriptor.FullName, message.ToByteArray());

        LuaMessages.AssertDecoded(message, decoded);
    }

    [Fact]
    public void Repeated_fields_decode_packed_and_unpacked_and_unknown_fields_are_skipped()
    {
        Hand full = FullHand();
        byte[] hand = full.ToByteArray();
        // This copies seven fields of the full hand into a message that packs its repeated fields
        // differently. Seat has to be among them, since Hand cannot be parsed without it.
        var other = new OtherPacking { Seat = full.Seat, Numbers = { full.Numbers }, PackedNumbers = { full.PackedNumbers }, Weights = { full.Weights }, Suits = { full.Suits }, Flags = { full.Flags }, Fixed = { full.Fixed } };

        // Hand's other fields (messages, strings, fixed64, fixed32, a five-byte tag) are unknown to OtherPacking.
        LuaMessages.AssertDecoded(OtherPacking.Parser.ParseFrom(hand), _codec.Decode("felttest", "felttest.OtherPacking", hand));
        // The opposite direction: bytes written with the other packing are read as a Hand. Fields
        // that were not copied must come out unset or as empty lists.
        LuaMessages.AssertDecoded(Hand.Parser.ParseFrom(other.ToByteArray()), _codec.Decode("felttest", "felttest.Hand", other.ToByteArray()));
        // The comparisons above take Google's parse as the truth, and would also pass if both
        // sides dropped the numbers. This line ties the result to the values that were put in.
        Assert.Equal(full.Numbers, Hand.Parser.ParseFrom(other.ToByteArray()).Numbers);
    }

    [Fact]
    public void A_field_seen_twice_keeps_the_last_scalar_merges_messages_and_appends_repeated_values()
    {
        var first = new Hand { Seat = 1, Numbers = { 1, 2 }, Best = new Hand.Types.Card { Rank = 5 }, Scalars = new Scalars { Text = "a", I32 = 1 } };
        var second = new Hand { Seat = 2, Numbers = { 3 }, Best = new Hand.Types.Card { Rank = 6, Suit = Suit.Spades }, Scalars = new Scalars { I64 = 9 } };
        // Two encoded messages joined end to end form one valid message in which each field may
        // occur twice.
        byte[] both = [.. first.ToByteArray(), .. second.ToByteArray()];

        // Expected here: seat 2, numbers 1, 2, 3, and a best card of rank 6 in spades. The scalars
        // keep text "a" and i32 1 from the first part and gain i64 9 from the second, since
        // embedded messages merge instead of being replaced.
        LuaMessages.AssertDecoded(Hand.Parser.ParseFrom(both), _codec.Decode("felttest", "felttest.Hand", both));
    }

    [Fact]
    public void Unknown_fields_of_every_wire_type_are_skipped()
    {
        // seat = 7, then fields 50 (varint), 51 (fixed64), 52 (bytes), 53 (a group holding a varint), 54 (fixed32).
        byte[] bytes = Convert.FromHexString("0807" + "900305" + "99030102030405060708" + "A20302AABB" + "AB03" + "0801" + "AC03" + "B50301020304");

        LuaTable decoded = _codec.Decode("felttest", "felttest.Hand", bytes);

        // Seat stands before the unknown fields. Its value is checked directly first, without
        // relying on Google's parser.
        Assert.Equal(7, decoded.Get<long>("seat"));
        // AssertDecoded rejects keys that the descriptor does not know, so an unknown field that
        // leaked into the table would fail here.
        LuaMessages.AssertDecoded(Hand.Parser.ParseFrom(bytes), decoded);
    }

    [Fact]
    public void Empty_repeated_fields_write_nothing_packed_or_not()
    {
        // LuaMessages.ToLua leaves empty lists out, so the shared messages never hand the encoder
        // an empty table. Here the tables are present but empty, and the result must be the bytes
        // of seat alone.
        Assert.Equal(new Hand { Seat = 1 }.ToByteArray(), _codec.Encode("felttest", "felttest.Hand", "{ seat = 1, numbers = {}, weights = {}, cards = {} }"));
    }

    [Fact]
    public void Enums_encode_from_names_too()
    {
        // LuaMessages.ToLua writes enums as numbers, so the name form needs a test of its own. The
        // name is the one declared in the .proto, not the C# one.
        byte[] bytes = _codec.Encode("felttest", "felttest.Scalars", "{ suit = 'LOW' }");

        Assert.Equal(new Scalars { Suit = Suit.Low }.ToByteArray(), bytes);
    }

    [Fact]
    public void A_name_without_its_package_is_found_in_the_descriptors_package()
    {
        // The shared cases pass full names. Here the bare LoginReq is completed with the package
        // of the devserver module.
        Assert.Equal(new LoginReq { DeviceId = "d" }.ToByteArray(), _codec.Encode("devserver", "LoginReq", "{ device_id = 'd' }"));
    }

    /// <summary>
    /// The rows cover missing required fields, wrong Lua types, numbers out of range, and unknown
    /// enum values, fields and messages. Errors inside a list carry an index counted from 1, as in
    /// cards[1].rank. The row with 1 &lt;&lt; 31 works because Lua integers have 64 bits: it yields
    /// 2147483648, one above the int32 limit, instead of wrapping to a negative number.
    /// </summary>
    [Theory]
    [InlineData("felttest.Hand", "{}", "pb.encode: felttest.Hand.seat: required field missing")]
    [InlineData("felttest.Hand", "{ seat = 1, cards = { { suit = 1 } } }", "pb.encode: felttest.Hand.cards[1].rank: required field missing")]
    [InlineData("felttest.Scalars", "{ text = 5 }", "pb.encode: felttest.Scalars.text: string expected, got integer")]
    [InlineData("felttest.Scalars", "{ i32 = 1.5 }", "pb.encode: felttest.Scalars.i32: int32 expected, got float 1.5")]
    [InlineData("felttest.Scalars", "{ i32 = 1 << 31 }", "pb.encode: felttest.Scalars.i32: 2147483648 is out of range for int32")]
    [InlineData("felttest.Scalars", "{ u32 = -1 }", "pb.encode: felttest.Scalars.u32: -1 is out of range for uint32")]
    [InlineData("felttest.Scalars", "{ flag = 1 }", "pb.encode: felttest.Scalars.flag: boolean expected, got integer")]
    [InlineData("felttest.Scalars", "{ suit = 'CLUBS' }", "pb.encode: felttest.Scalars.suit: 'CLUBS' is not a value of felttest.Suit")]
    [InlineData("felttest.Scalars", "{ nope = 1 }", "pb.encode: felttest.Scalars: felttest.Scalars has no field 'nope'")]
    [InlineData("felttest.Hand", "{ seat = 1, numbers = 4 }", "pb.encode: felttest.Hand.numbers: table of values expected, got integer")]
    [InlineData("felttest.Hand", "{ seat = 1, best = 'x' }", "pb.encode: felttest.Hand.best: felttest.Hand.Card table expected, got string")]
    [InlineData("felttest.Nope", "{}", "pb.encode: no message 'felttest.Nope' in allfields.proto")]
    public void Encoding_errors_name_the_field(string message, string table, string error)
    {
        var e = Assert.Throws<LuaScriptException>(() => _codec.Encode("felttest", message, table));

        // Just the end is compared, so text that precedes the codec's message does not matter.
        Assert.EndsWith(error, e.ScriptMessage);
    }

    /// <summary>
    /// Each row is raw wire data. In 0801 12021001, seat is 1, then field 2 holds two bytes that
    /// set the card's own field 2 and leave rank missing. In 420561, field 8 announces five bytes
    /// and one follows. 0D01 gives field 1 the fixed32 wire type where int32 needs a varint, so the
    /// error names the message but not the field. Byte positions count from 1, which is why a lone
    /// 08 is reported as truncated at byte 2.
    /// </summary>
    [Theory]
    [InlineData("felttest.Hand", "", "pb.decode: felttest.Hand.seat: required field missing")]
    [InlineData("felttest.Hand", "0801" + "12021001", "pb.decode: felttest.Hand.cards.rank: required field missing")]
    [InlineData("felttest.Scalars", "08", "pb.decode: felttest.Scalars.i32: truncated varint at byte 2")]
    [InlineData("felttest.Scalars", "08FFFFFFFFFFFFFFFFFFFF01", "pb.decode: felttest.Scalars.i32: varint longer than ten bytes")]
    [InlineData("felttest.Scalars", "420561", "pb.decode: felttest.Scalars.text: truncated string at byte 3")]
    [InlineData("felttest.Scalars", "6501", "pb.decode: felttest.Scalars.f32: truncated fixed32 at byte 2")]
    [InlineData("felttest.Scalars", "0D01", "pb.decode: felttest.Scalars: truncated field")]
    [InlineData("felttest.Scalars", "0F", "pb.decode: felttest.Scalars: invalid wire type 7")]
    [InlineData("felttest.Scalars", "0001", "pb.decode: felttest.Scalars: field number 0")]
    [InlineData("felttest.Scalars", "AB03", "pb.decode: felttest.Scalars: unterminated group")]
    public void Decoding_errors_say_what_is_wrong(string message, string hex, string error)
    {
        // The first row is an empty string, which becomes zero bytes. That is an error for Hand
        // because seat is required.
        var e = Assert.Throws<LuaScriptException>(() => _codec.Decode("felttest", message, Convert.FromHexString(hex)));

        Assert.Contains(error, e.ScriptMessage);
    }

    /// <summary>
    /// Lua integers are signed, so a uint64 from 2 to the 63 upward appears as a negative number.
    /// Printing has to add 2 to the 64 back: -10 becomes 18446744073709551606.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(42L, "42")]
    [InlineData(long.MaxValue, "9223372036854775807")]
    [InlineData(long.MinValue, "9223372036854775808")]
    [InlineData(-1L, "18446744073709551615")]
    [InlineData(-10L, "18446744073709551606")]
    public void Uint64_values_above_2_to_the_63_print_unsigned(long value, string text)
    {
        Assert.Equal(text, _codec.U64ToString(value));
    }
}
