/*
 * Checks the Utils helpers for number texts, bit operations, device id, random strings and text
 * encoding. Most cases are tables of input and expected output passed straight to a static method.
 * The tests for missing operands swap the log sinks as well, and the device id test needs a
 * PlatformFixture because the id is kept in Settings.
 */
using System.Text;
using Felt.Engine.Platform;
using Felt.Framework.Core;

namespace Felt.Framework.Tests.Core;

public sealed class UtilsChipsTests
{
    /// <summary>
    /// Operands without a decimal point are computed as unsigned 64-bit integers that wrap: 5 - 7
    /// gives 2^64 - 2, and 2^32 * 2^32 gives 0. A point in either operand switches to floating
    /// point, so 1 + 2.5 is 3.5. Results keep 15 significant digits, which is why 0.1 + 0.2 reads
    /// "0.3". Integer division by zero gives "0", but with a point it gives "Infinity". A sign or a
    /// leading space is not accepted in an integer operand.
    /// </summary>
    [Theory]
    [InlineData("+", "1", "2", "3")]
    [InlineData("+", "1", "2.5", "3.5")]
    [InlineData("-", "5", "7", "18446744073709551614")]
    [InlineData("+", "18446744073709551615", "1", "0")]
    [InlineData("*", "4294967296", "4294967296", "0")]
    [InlineData("/", "7", "2", "3")]
    [InlineData("/", "7", "0", "0")]
    [InlineData("%", "7", "2", "0")]
    [InlineData("+", "0.1", "0.2", "0.3")]
    [InlineData("*", "2.5", "2", "5")]
    [InlineData("-", "1.5", "2", "-0.5")]
    [InlineData("/", "1.0", "3", "0.333333333333333")]
    [InlineData("/", "1.0", "0", "Infinity")]
    [InlineData("%", "1.5", "2", "0")]
    [InlineData("+", "1", "x", "")]
    [InlineData("+", "-1", "2", "")]
    [InlineData("+", "1.5", "x", "")]
    [InlineData("+", " 1", "2", "")]
    public void OperationChips_cases(string op, string a, string b, string expected) => Assert.Equal(expected, Utils.OperationChips(op, a, b));

    [Fact]
    public void A_missing_operand_gives_minus_one_and_an_info_line()
    {
        var sink = new MemoryLogSink();
        using (Log.ReplaceSinks(sink))
        {
            Assert.Equal("-1", Utils.OperationChips("+", null, "1"));
            Assert.Equal("-1", Utils.OperationChips(null, "1", "1"));
            // For a comparison the answer to a missing operand is 0, the same value as for equal
            // numbers, so only the log tells them apart.
            Assert.Equal(0, Utils.CompareChips("1", null));
        }
        // Both OperationChips calls log this text, one for the null operand and one for the null
        // operator. CompareChips has a message of its own.
        Assert.Equal(2, sink.Entries.Count(e => e.Message == "传递过来的计算参数不正确"));
        Assert.Contains(sink.Entries, e => e.Message == "传递过来的比较参数不正确");
    }

    /// <summary>
    /// Values are compared as numbers, not as text, so "10" beats "9" and "1.5" equals "1.50". The
    /// pair near 2^64 differs by one, which a double could not tell apart. An operand that cannot
    /// be read gives 0, so 0 does not prove equality.
    /// </summary>
    [Theory]
    [InlineData("10", "9", 1)]
    [InlineData("9", "10", -1)]
    [InlineData("18446744073709551615", "18446744073709551614", 1)]
    [InlineData("1.5", "1.50", 0)]
    [InlineData("1.5", "2", -1)]
    [InlineData("abc", "1", 0)]
    [InlineData("1.5", "x", 0)]
    [InlineData("NaN", "1.5", -1)]
    [InlineData("NaN", "NaN.", 0)]
    public void CompareChips_cases(string a, string b, int expected) => Assert.Equal(expected, Utils.CompareChips(a, b));

    /// <summary>
    /// True means strictly greater. Text that is not a whole number gives false, even for 1.5
    /// against 1.
    /// </summary>
    [Theory]
    [InlineData("10", "9", true)]
    [InlineData("9", "9", false)]
    [InlineData("10", "x", false)]
    [InlineData("1.5", "1", false)]
    public void CompareUInt_cases(string a, string b, bool expected) => Assert.Equal(expected, Utils.CompareUInt(a, b));

    /// <summary>
    /// C# uses only the low five bits of the shift count: 33 acts as 1, so 1 becomes 2, and 35 acts
    /// as 3, so 8 becomes 1. Right shift keeps the sign, so -8 becomes -4.
    /// </summary>
    [Theory]
    [InlineData("BitLshift", 1, 33, 2)]
    [InlineData("BitLshift", 1, 31, int.MinValue)]
    [InlineData("BitRshift", -8, 1, -4)]
    [InlineData("BitRshift", 8, 35, 1)]
    [InlineData("Inv", 0, 0, -1)]
    [InlineData("BitAnd", 12, 10, 8)]
    [InlineData("BitOr", 12, 10, 14)]
    [InlineData("BitXor", 12, 10, 6)]
    public void Bit_operations(string op, int l, int r, int expected)
    {
        // Inv ignores the second operand. Names not listed fall through to BitXor, so a new
        // operation needs an arm of its own.
        int result = op switch
        {
            "BitLshift" => Utils.BitLshift(l, r),
            "BitRshift" => Utils.BitRshift(l, r),
            "Inv" => Utils.Inv(l),
            "BitAnd" => Utils.BitAnd(l, r),
            "BitOr" => Utils.BitOr(l, r),
            _ => Utils.BitXor(l, r),
        };
        Assert.Equal(expected, result);
    }

    /// <summary>
    /// The text is read as a 32-bit two's complement pattern. Shorter texts are padded with zeros
    /// on the left, so only a full 32 digits starting with 1 give a negative number.
    /// </summary>
    [Theory]
    [InlineData("101", 5)]
    [InlineData("0", 0)]
    [InlineData("01111111111111111111111111111111", int.MaxValue)]
    [InlineData("10000000000000000000000000000000", int.MinValue)]
    [InlineData("11111111111111111111111111111111", -1)]
    public void Binary_texts(string text, int expected) => Assert.Equal(expected, Utils.StrBitToInt32(text));

    /// <summary>
    /// A digit other than 0 or 1, or a 33rd digit, raises an exception instead of being cut off.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("102")]
    [InlineData("111111111111111111111111111111111")]
    public void Bad_binary_texts_raise(string text) => Assert.Throws<FormatException>(() => Utils.StrBitToInt32(text));

    [Fact]
    public void Binary_text_forms_combine_parsed_operands()
    {
        Assert.Equal(0b1000, Utils.StrBitAnd("1100", "1010"));
        Assert.Equal(0b1110, Utils.StrBitOr("1100", "1010"));
        Assert.Equal(0b0110, Utils.StrBitXor("1100", "1010"));
        // Thirty-two ones are -1, which shifted left by one gives -2. On the next line the sign
        // bit fills all the places, giving -1.
        Assert.Equal(-2, Utils.StrBitLshift("11111111111111111111111111111111", 1));
        Assert.Equal(-1, Utils.StrBitRshift("10000000000000000000000000000000", 31));
        // Only the low 32 bits are kept: 0x1FFFFFFFF becomes 0xFFFFFFFF, which is -1 as an int.
        Assert.Equal(-1, Utils.LongToInt(0x1_FFFF_FFFFL));
        Assert.Equal(5, Utils.LongToInt(0x7_0000_0005L));
    }

    [Fact]
    public void Desktop_device_id_is_stored_once_and_kept()
    {
        using var platform = new PlatformFixture();
        Settings.Reset();
        string first = Utils.GetDeviceID();
        Assert.Equal(32, first.Length);
        Assert.Equal(first, Settings.GetString(Utils.DeviceIdKey));
        // The id must outlive a reset, so the second call has to return the earlier text and not
        // make a new one.
        Settings.Reset();
        Assert.Equal(first, Utils.GetDeviceID());
        Settings.Reset();
    }

    [Fact]
    public void Random_strings_are_lower_case_letters()
    {
        string s = Utils.GetRandomString(200);
        Assert.Equal(200, s.Length);
        Assert.All(s, c => Assert.InRange(c, 'a', 'z'));
        Assert.Equal(string.Empty, Utils.GetRandomString(0));
    }

    [Fact]
    public void Text_helpers()
    {
        Assert.Equal("a 1 b", Utils.StrFormat("a {0} {1}", 1, "b"));
        // The pattern is searched for anywhere in the text, so "user42" passes on its last digits.
        // A pattern for the whole text needs its own ^ and $.
        Assert.True(Utils.CheckFormat("user42", "[0-9]+$"));
        Assert.False(Utils.CheckFormat("user", "^[0-9]+$"));
        Assert.Equal("中文", Utils.BytesToUTF8(Utils.UTF8ToBytes("中文")));
        Assert.Equal(Encoding.UTF8.GetBytes("é"), Utils.UTF8ToBytes("é"));
    }
}
