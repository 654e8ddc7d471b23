/*
 * Pairs engine key codes with Raylib key numbers in one array and finds a pair's position from its
 * Raylib number. Build fills the array once, during static initialisation, and the dictionary
 * behind IndexOf is then derived from it. Static fields initialise in textual order, so Pairs has
 * to stay declared above the dictionary. A Raylib key listed twice would make ToDictionary throw,
 * and the type would then fail on first use.
 */
using Felt.Engine.Input;
using Raylib_cs;

namespace Felt.Engine.Desktop;

/// <summary>The engine's key codes and the Raylib keys they stand for.</summary>
internal static class KeyMap
{
    /// <summary>Every engine key with its Raylib key (as the number <see cref="KeyboardKey"/> gives it); each appears once.</summary>
    public static readonly (KeyCode Code, int Key)[] Pairs = Build();

    // The index in Pairs of each Raylib key.
    private static readonly Dictionary<int, int> s_indexOfKey = Pairs.Select((p, i) => (p.Key, i)).ToDictionary(x => x.Key, x => x.i);

    /// <summary>The index in <see cref="Pairs"/> of a Raylib key, or -1 when the engine has no code for it.</summary>
    public static int IndexOf(int key) => s_indexOfKey.TryGetValue(key, out int index) ? index : -1;

    /// <summary>
    /// A pair's place in this list is the index IndexOf returns, so inserting or reordering entries
    /// shifts the indexes after them.
    /// </summary>
    private static (KeyCode, int)[] Build()
    {
        // These 41 single keys take indexes 0 to 40; the runs added afterwards start at 41 with
        // the digit row.
        var pairs = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace),
            (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Quote, KeyboardKey.Apostrophe),
            (KeyCode.Comma, KeyboardKey.Comma),
            (KeyCode.Minus, KeyboardKey.Minus),
            (KeyCode.Period, KeyboardKey.Period),
            (KeyCode.Slash, KeyboardKey.Slash),
            (KeyCode.Semicolon, KeyboardKey.Semicolon),
            (KeyCode.Equals, KeyboardKey.Equal),
            (KeyCode.LeftBracket, KeyboardKey.LeftBracket),
            (KeyCode.Backslash, KeyboardKey.Backslash),
            (KeyCode.RightBracket, KeyboardKey.RightBracket),
            (KeyCode.BackQuote, KeyboardKey.Grave),
            (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.KeypadPeriod, KeyboardKey.KpDecimal),
            (KeyCode.KeypadDivide, KeyboardKey.KpDivide),
            (KeyCode.KeypadMultiply, KeyboardKey.KpMultiply),
            (KeyCode.KeypadMinus, KeyboardKey.KpSubtract),
            (KeyCode.KeypadPlus, KeyboardKey.KpAdd),
            (KeyCode.KeypadEnter, KeyboardKey.KpEnter),
            (KeyCode.UpArrow, KeyboardKey.Up),
            (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftArrow, KeyboardKey.Left),
            (KeyCode.Insert, KeyboardKey.Insert),
            (KeyCode.Home, KeyboardKey.Home),
            (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp),
            (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftControl, KeyboardKey.LeftControl),
            (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt),
            (KeyCode.LeftCommand, KeyboardKey.LeftSuper),
            (KeyCode.RightCommand, KeyboardKey.RightSuper),
            (KeyCode.Menu, KeyboardKey.KeyboardMenu),
        };
        // The runs below are contiguous in both enums.
        for (int i = 0; i < 10; i++) pairs.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        // Letters take indexes 51 to 76; i = 2 pairs C with C at index 53.
        for (int i = 0; i < 26; i++) pairs.Add((KeyCode.A + i, KeyboardKey.A + i));
        // Keypad digits are separate keys from the digit row, so both sets can be listed without a
        // duplicate Raylib number.
        for (int i = 0; i < 10; i++) pairs.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        // Stops at F12, index 98, the last of 99 pairs; a key outside the list gets -1 from
        // IndexOf.
        for (int i = 0; i < 12; i++) pairs.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        // The cast to int lets lookups use plain key numbers, and Select keeps the list order, so
        // the indexes hold.
        return pairs.Select(p => (p.Item1, (int)p.Item2)).ToArray();
    }
}
