/*
 * Checks KeyMap.Pairs, the table that ties engine key codes to Raylib key numbers: one test proves
 * the table complete and one-to-one, the other pins chosen pairs to literal numbers.
 */
using Felt.Engine.Input;

namespace Felt.Engine.Desktop.Tests;

public sealed class KeyMapTests
{
    [Fact]
    public void Every_engine_key_maps_to_exactly_one_distinct_raylib_key()
    {
        var codes = KeyMap.Pairs.Select(p => p.Code).ToArray();
        var keys = KeyMap.Pairs.Select(p => p.Key).ToArray();

        // Sorting both sides makes the table's order irrelevant, while a missing, extra or
        // repeated code still fails.
        Assert.Equal(Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).Order(), codes.Order());
        Assert.Equal(keys.Length, keys.Distinct().Count());
        // Zero is what the device's NextKeyPressed returns for an empty queue, so no key may use
        // it.
        Assert.DoesNotContain(0, keys);
    }

    // Raylib's key numbers (GLFW's), written out: the tests may not use Raylib's types.
    [Theory]
    [InlineData(KeyCode.Return, 257)]
    [InlineData(KeyCode.Quote, 39)]
    [InlineData(KeyCode.BackQuote, 96)]
    [InlineData(KeyCode.Alpha7, 55)]
    [InlineData(KeyCode.Q, 81)]
    [InlineData(KeyCode.Escape, 256)]
    [InlineData(KeyCode.Keypad5, 325)]
    [InlineData(KeyCode.KeypadMinus, 333)]
    [InlineData(KeyCode.F12, 301)]
    [InlineData(KeyCode.UpArrow, 265)]
    [InlineData(KeyCode.LeftCommand, 343)]
    [InlineData(KeyCode.RightControl, 345)]
    [InlineData(KeyCode.Menu, 348)]
    public void Keys_map_to_their_raylib_counterparts(KeyCode code, int key)
    {
        Assert.Contains((code, key), KeyMap.Pairs);
    }
}
