/*
 * Checks how values change type when they cross between Lua and .NET, in both directions. For
 * script to native, Eval evaluates a Lua expression for a requested type and the result or refusal
 * is compared in C#. For native to script, the value becomes the global v and a Lua condition
 * judges it, so the script's own view is what counts. The remaining tests send bytes, vectors and
 * strings through the members of a Probe and look at them from both sides.
 */
using System.Numerics;
using System.Reflection;
using System.Text;
using Felt.Engine.Rendering;
using Felt.Engine.Tests;

namespace Felt.Engine.Scripting.Tests;

public sealed class ConversionTests : LuaTestBase
{
    /// <summary>
    /// Each row holds a Lua expression, the requested type and the expected value. The requested
    /// type steers the result: the number 12 becomes text for string, 3 becomes Hearts for Suit,
    /// and 2 becomes a long for object. In Lua the ^ operator yields a float, so 2^63 and 2^32 // 1
    /// - 1 also show that floats with a whole value are accepted for integer types.
    /// </summary>
    public static TheoryData<string, Type, object?> ScriptToNative => new()
    {
        { "nil", typeof(string), null },
        { "nil", typeof(bool), false },
        { "true", typeof(bool), true },
        { "-100", typeof(sbyte), (sbyte)-100 },
        { "200", typeof(byte), (byte)200 },
        { "-300", typeof(short), (short)-300 },
        { "60000", typeof(ushort), (ushort)60000 },
        { "3.0", typeof(int), 3 },
        { "4000000000", typeof(uint), 4000000000u },
        { "math.maxinteger", typeof(long), long.MaxValue },
        { "2^63", typeof(ulong), 9223372036854775808ul },
        { "1.5", typeof(float), 1.5f },
        { "1/3", typeof(double), 1.0 / 3 },
        { "'12345678901234567890.5'", typeof(decimal), 12345678901234567890.5m },
        { "0.25", typeof(decimal), 0.25m },
        { "7", typeof(long?), (long?)7 },
        { "nil", typeof(int?), null },
        { "'x'", typeof(char), 'x' },
        { "'héllo 日本'", typeof(string), "héllo 日本" },
        { "12", typeof(string), "12" },
        { "'a\\0b\\255\\128'", typeof(byte[]), new byte[] { 97, 0, 98, 255, 128 } },
        { "''", typeof(byte[]), Array.Empty<byte>() },
        { "3", typeof(Suit), Suit.Hearts },
        { "'Spades'", typeof(Suit), Suit.Spades },
        { "Suit.Clubs", typeof(Suit), Suit.Clubs },
        { "Vector3.New(1, 2, 3)", typeof(Vector3), new Vector3(1, 2, 3) },
        { "{ x = 1, y = 2 }", typeof(Vector2), new Vector2(1, 2) },
        { "Vector4.New(1, 2, 3, 4) * 2", typeof(Vector4), new Vector4(2, 4, 6, 8) },
        { "Quaternion.Identity", typeof(Quaternion), Quaternion.Identity },
        { "Color.New(1, 0.5, 0, 0.25)", typeof(Color), new Color(1, 0.5f, 0, 0.25f) },
        { "{ 1, 2, 3 }", typeof(int[]), new[] { 1, 2, 3 } },
        { "{ 'a', 'b' }", typeof(List<string>), new List<string> { "a", "b" } },
        { "{ a = 1, b = 2 }", typeof(Dictionary<string, int>), new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 } },
        { "2", typeof(object), 2L },
        { "2.5", typeof(object), 2.5 },
        // Narrowing keeps both ends of each range.
        { "-128", typeof(sbyte), (sbyte)-128 },
        { "127", typeof(sbyte), (sbyte)127 },
        { "255", typeof(byte), (byte)255 },
        { "-32768", typeof(short), (short)-32768 },
        { "65535", typeof(ushort), (ushort)65535 },
        { "-2^31 // 1", typeof(int), int.MinValue },
        { "2^32 // 1 - 1", typeof(uint), uint.MaxValue },
    };

    [Theory]
    [MemberData(nameof(ScriptToNative))]
    public void Script_values_convert_to_the_asked_type(string expression, Type type, object? expected)
    {
        // Assert.Equal compares arrays, lists and dictionaries by content, so those rows need no
        // special handling.
        Assert.Equal(expected, Eval(expression, type));
    }

    /// <summary>
    /// Several rows lie one step past a limit that ScriptToNative accepts, such as 128 for sbyte
    /// after 127, or -32769 for short after -32768. The others have the wrong kind of value, a
    /// fraction or an unknown name. The last column is only a fragment of the message, and element
    /// [2] counts from 1 as Lua does.
    /// </summary>
    public static TheoryData<string, Type, string> Refused => new()
    {
        { "300", typeof(byte), "out of range for Byte" },
        { "-1", typeof(byte), "out of range for Byte" },
        { "128", typeof(sbyte), "out of range for SByte" },
        { "-32769", typeof(short), "out of range for Int16" },
        { "65536", typeof(ushort), "out of range for UInt16" },
        { "2^32 // 1", typeof(uint), "out of range for UInt32" },
        { "-1", typeof(uint), "out of range for UInt32" },
        { "-1", typeof(ulong), "out of range for UInt64" },
        { "2^31", typeof(int), "out of range for Int32" },
        { "1.5", typeof(int), "no integer representation" },
        { "'x'", typeof(int), "number expected, got string" },
        { "{}", typeof(bool), "boolean expected, got table" },
        { "{}", typeof(string), "string expected, got table" },
        { "1", typeof(Vector3), "Vector3 expected, got number" },
        { "{ 1, 'x' }", typeof(int[]), "element [2]" },
        { "'Jokers'", typeof(Suit), "not a Suit" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Values_that_do_not_fit_are_refused_with_a_reason(string expression, Type type, string reason)
    {
        // The refusal arrives wrapped, as exceptions do when a method is called through
        // reflection, so the reason has to be read from the inner exception.
        var e = Assert.Throws<TargetInvocationException>(() => Eval(expression, type));
        Assert.Contains(reason, e.InnerException!.Message);
    }

    /// <summary>
    /// The second column is a Lua condition on v. Whole decimals arrive as integers, so 10m passes
    /// the integer check. ulong.MaxValue is above the largest Lua integer and arrives as a float.
    /// The length operator counts bytes, which gives 6 for the two three-byte characters of 日本.
    /// </summary>
    public static TheoryData<object?, string> NativeToScript => new()
    {
        { null, "v == nil" },
        { true, "v == true" },
        { (byte)255, "math.type(v) == 'integer' and v == 255" },
        { long.MinValue, "v == math.mininteger" },
        { ulong.MaxValue, "math.type(v) == 'float'" },
        { 1.5f, "v == 1.5" },
        { 2.5m, "v == 2.5" },
        { 10m, "math.type(v) == 'integer' and v == 10" },
        { "日本", "v == '日本' and #v == 6" },
        { new byte[] { 0, 1, 255, 0xC3 }, "#v == 4 and v:byte(1) == 0 and v:byte(3) == 255 and v:byte(4) == 0xC3" },
        { Suit.Spades, "v == 4 and v == Suit.Spades" },
        { Probe.Inner.Mode.On, "v == Probe.Inner.Mode.On and v == 5" },
        { new Vector2(1, 2), "v.x == 1 and v.y == 2 and tostring(v) ~= nil" },
        { new Vector3(1, 2, 3), "v.x == 1 and v.Z == 3 and (v + v).y == 4 and (v * 2).z == 6 and -v == Vector3.New(-1, -2, -3)" },
        { new Color(1, 0, 0, 0.5f), "v.r == 1 and v.a == 0.5 and v == Color.New(1, 0, 0, 0.5)" },
        { new List<int> { 5, 6 }, "type(v) == 'table' and #v == 2 and v[1] == 5" },
        { new Dictionary<string, int> { ["k"] = 9 }, "type(v) == 'table' and v.k == 9" },
        { new Probe("n"), "v.Name == 'n' and v:Add(1, 1) == 2" },
    };

    [Theory]
    [MemberData(nameof(NativeToScript))]
    public void Native_values_reach_scripts_as_documented(object? value, string check)
    {
        State.SetGlobal("v", value);
        // The condition has to yield exactly true; a nil from a misspelt field in it fails the
        // test as well.
        Assert.Equal(true, Run("return " + check));
    }

    [Fact]
    public void Byte_strings_pass_through_bound_members_byte_for_byte()
    {
        // The bytes 255 and 192 cannot occur in valid UTF-8 and the zeros would end a C string, so
        // a detour through text or a terminated string would alter the value. The equality checks
        // run in Lua, on the bytes that came back.
        var r = State.DoString("""
            local p = Probe.New()
            local s = 'a\0b\255\192\0'
            p.Payload = s
            return p:Length(s), p:Hex(s), p:Echo(s) == s, p.Payload == s
            """);
        // Six bytes in hexadecimal: 61 for a, 00, 62 for b, FF for 255, C0 for 192, and the final
        // 00.
        Assert.Equal("6|610062FFC000|True|True", string.Join("|", r));
    }

    [Fact]
    public void Vector_components_are_writable_and_values_are_copies()
    {
        // v is changed after it was assigned to p.Position. If the property shared storage with v,
        // w.x would read 10 and not 1.
        var r = State.DoString("""
            local p = Probe.New()
            local v = Vector3.New(1, 2, 3)
            p.Position = v
            v.x = 10
            local w = p.Position
            return v.x, w.x, Vector3.Dot(w, Vector3.UnitY), (Quaternion.Identity * w).z
            """);
        // The dot product with UnitY picks out y, which is 2, and the identity rotation leaves z
        // at 3. Components reach native code as doubles, even where the script wrote integers.
        Assert.Equal(new object?[] { 10.0, 1.0, 2.0, 3.0 }, r);
    }

    [Fact]
    public void Strings_read_from_scripts_keep_their_content_and_repeated_short_ones_allocate_nothing()
    {
        var probe = new Probe();
        State.SetGlobal("p", probe);
        // Many distinct short strings share the read cache's slots: each must still arrive as itself.
        using LuaFunction set = State.Load(Encoding.UTF8.GetBytes("local s = ... p.Name = s return p.Name == s"), "=set");
        // Three kinds of text take turns: ASCII labels, text with multi-byte characters, and runs
        // of x. The runs are 2 to 89 characters long and recur every 90 numbers, so short and
        // longer strings both appear, some of them repeatedly.
        var texts = Enumerable.Range(0, 3000).Select(i => i % 3 == 0 ? "label " + i : i % 3 == 1 ? "ü" + i + "日本" : new string('x', i % 90)).ToArray();
        // The reversed second pass reads the texts again in another order, so a cache entry left
        // by a different text would be noticed.
        foreach (string text in texts.Concat(texts.Reverse()))
        {
            // The script compares the name it reads back with what it sent; the next assertion
            // checks the same text on the native side.
            Assert.True(set.Call<string, bool>(text));
            Assert.Equal(text, probe.Name);
        }
        using LuaFunction loop = State.Load(Encoding.UTF8.GetBytes("for i = 1, 200 do p.Name = 'Your turn: 12 s' end return true"), "=loop");
        // This first run must come before the measurement, so that the cost of first use is not
        // counted against the repeated writes.
        Assert.True(loop.Call<bool>());
        SteadyAllocation.AssertNone(() => loop.Call<bool>(), "200 writes of the same short text");
        Assert.Equal("Your turn: 12 s", probe.Name);
    }
}
