/*
 * Checks the json table that scripts use, by encoding and decoding inside Lua and comparing the
 * result in .NET. The theory rows hold Lua source that is spliced into a chunk, so each must be
 * valid where it is inserted.
 */
namespace Felt.Lua.Tests;

public sealed class JsonTests : LuaTestBase
{
    [Fact]
    public void Tables_round_trip_through_json()
    {
        // In this raw string the \n is an escape for Lua to read, not for C#.
        var r = State.DoString("""
            local t = json.decode(json.encode({ a = 1, b = { 1, 2.5, 'x' }, c = 'ü"\n', d = true, e = json.null, f = {} }))
            return t.a, math.type(t.a), t.b[2], t.b[3], #t.b, t.c, t.d, t.e == json.null, next(t.f) == nil
            """);
        Assert.Equal(new object?[] { 1L, "integer", 2.5, "x", 3L, "ü\"\n", true, true, true }, r);
    }

    /// <summary>
    /// Keys that run from 1 without a gap make an array; a gap makes an object with string keys. An
    /// empty table is "{}" unless it was decoded from "[]" or marked with json.array.
    /// </summary>
    public static TheoryData<string, string> Encodings => new()
    {
        { "{ b = 1, a = { 1, 2 } }", """{"a":[1,2],"b":1}""" },
        { "{}", "{}" },
        { "json.decode('[]')", "[]" },
        { "json.array({})", "[]" },
        { "{ [1] = 'a', [3] = 'c' }", """{"1":"a","3":"c"}""" },
        { "{ 1, nil, 3 }", """{"1":1,"3":3}""" },
        { "'日本'", "\"日本\"" },
        { "nil", "null" },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Encoding_decides_arrays_and_objects(string value, string json)
    {
        Assert.Equal(json, Run($"return json.encode({value})"));
    }

    [Fact]
    public void Null_keeps_array_length()
    {
        // json.null is a real value, not nil, so it fills slot 2 and the length stays 3.
        Assert.Equal(new object?[] { 3L, true }, State.DoString("local a = json.decode('[1,null,3]') return #a, a[2] == json.null"));
    }

    public static TheoryData<string, string> Failures => new()
    {
        { "json.decode('{')", "json.decode:" },
        { "json.decode('[1] x')", "json.decode:" },
        { "local t = {} t.self = t json.encode(t)", "contains itself" },
        { "json.encode({ f = print })", "cannot encode a function" },
        { "json.encode(0/0)", "cannot encode" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Bad_input_is_a_catchable_script_error(string code, string message)
    {
        Assert.Contains(message, Fails(code).ScriptMessage);
        // Runs the same code again under pcall; the outer parentheses keep only its first result.
        Assert.Equal(false, Run($"return (pcall(function() {code} end))"));
    }
}
