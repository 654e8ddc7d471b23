/*
 * Calls the static helpers through Lua, to check how arguments, results and exceptions convert on
 * the way. Eval runs one expression and returns its first value, or null when there is none.
 */
using Felt.Framework.Tests.Net;
using Felt.Lua;

namespace Felt.Framework.Tests.Platform;

/// <summary>The helpers as scripts reach them: values and errors cross the bridge as documented.</summary>
public sealed class ScriptSurfaceTests : IDisposable
{
    private readonly NetFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    private object? Eval(string expression) => _fx.Lua.DoString("return " + expression).FirstOrDefault();

    /// <summary>
    /// Expected values show the edge rules: 5 - 7 wraps in unsigned 64 bits to 2^64 - 2, a nil
    /// operand gives "-1", 32 ones read as a signed -1, and a shift by 33 acts as a shift by 1.
    /// </summary>
    [Theory]
    [InlineData("Utils.OperationChips('-', '5', '7')", "18446744073709551614")]
    [InlineData("Utils.OperationChips('+', '1', '2.5')", "3.5")]
    [InlineData("Utils.OperationChips('+', nil, '1')", "-1")]
    [InlineData("tostring(Utils.CompareChips('10', '9'))", "1")]
    [InlineData("tostring(Utils.StrBitToInt32('11111111111111111111111111111111'))", "-1")]
    [InlineData("tostring(Utils.BitLshift(1, 33))", "2")]
    [InlineData("Utils.StrFormat('{0}-{1}', 'a', 2)", "a-2")]
    [InlineData("AESUtil.EncryptStr('hello', '0123456789abcdef0123456789abcdef')", "pZwJZBLuy3mDACEQT4YTBw==")]
    [InlineData("AESUtil.PackXor(AESUtil.PackXor('secret', 'k1'), 'k1')", "secret")]
    [InlineData("tostring(AESUtil.EncryptStr('x', 'short'))", "nil")]
    public void Helpers_from_scripts(string expression, string expected) => Assert.Equal(expected, Eval(expression));

    [Fact]
    public void A_bad_binary_text_is_a_script_error()
    {
        var e = Assert.Throws<LuaScriptException>(() => _fx.Lua.DoString("Utils.StrBitToInt32('102')"));
        Assert.Contains("binary digits", e.Message, StringComparison.Ordinal);
    }
}
