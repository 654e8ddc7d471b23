/*
 * Recognises one markup tag at a given position and reports its length, so a parser can hide those
 * characters and carry on after them; 0 tells it to treat the '<' as ordinary text. TryRead finds
 * the closing bracket, splits the inside into name and value, and hands colour values to
 * TryParseColor. No state is kept between calls: nesting, and closing tags with nothing open, are
 * left to the caller. Colours travel as packed 0xRRGGBBAA numbers until FromRgba unpacks them.
 */
using System.Globalization;
using Felt.Engine.Rendering;

namespace Felt.Engine.Text;

/// <summary>
/// Reads one markup tag: &lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt; (also #RGB, #RGBA), &lt;color=red&gt; and
/// the other names below, &lt;b&gt;, &lt;i&gt;, &lt;size=N&gt; and their closing tags; names and values are
/// case-insensitive and a value may be in double quotes. Anything else is not a tag.
/// </summary>
internal static class RichTextTags
{
    /// <summary>
    /// Counts both brackets: the '&gt;' must lie within 47 characters after the '&lt;'. This bounds
    /// the scan when a text holds a '&lt;' that is never closed.
    /// </summary>
    private const int MaxTagLength = 48;

    private static readonly (string Name, uint Rgba)[] s_names =
    [
        ("aqua", 0x00FFFFFF), ("black", 0x000000FF), ("blue", 0x0000FFFF), ("brown", 0xA52A2AFF),
        ("cyan", 0x00FFFFFF), ("darkblue", 0x0000A0FF), ("fuchsia", 0xFF00FFFF), ("green", 0x008000FF),
        ("grey", 0x808080FF), ("gray", 0x808080FF), ("lightblue", 0xADD8E6FF), ("lime", 0x00FF00FF),
        ("magenta", 0xFF00FFFF), ("maroon", 0x800000FF), ("navy", 0x000080FF), ("olive", 0x808000FF),
        ("orange", 0xFFA500FF), ("purple", 0x800080FF), ("red", 0xFF0000FF), ("silver", 0xC0C0C0FF),
        ("teal", 0x008080FF), ("white", 0xFFFFFFFF), ("yellow", 0xFFFF00FF),
    ];

    /// <summary>Reads a tag starting at text[start] ('&lt;'); its length, or 0 when there is no valid tag there.</summary>
    public static int TryRead(ReadOnlySpan<char> text, int start, out RichTextTag tag, out Color32 color, out int size)
    {
        tag = RichTextTag.None;
        color = default;
        size = 0;
        if (start >= text.Length || text[start] != '<') return 0;
        int end = -1;
        for (int i = start + 1; i < text.Length && i - start < MaxTagLength; i++)
        {
            // A second '<' ends the attempt, so in "<b<i>" the first bracket is plain text and
            // "<i>" can still be read from its own start.
            if (text[i] == '<') return 0;
            if (text[i] == '>')
            {
                end = i;
                break;
            }
        }
        if (end < 0) return 0;
        ReadOnlySpan<char> inner = text[(start + 1)..end];
        bool closing = inner.Length > 0 && inner[0] == '/';
        if (closing) inner = inner[1..];
        int eq = inner.IndexOf('=');
        ReadOnlySpan<char> name = eq < 0 ? inner : inner[..eq];
        ReadOnlySpan<char> value = eq < 0 ? [] : Unquote(inner[(eq + 1)..]);
        // Kept apart from the value's length so that "<b=>" is refused although its value is
        // empty.
        bool hasValue = eq >= 0;
        int length = end - start + 1;

        if (Is(name, "color") || Is(name, "colour"))
        {
            if (closing) return hasValue ? 0 : Found(RichTextTag.ColorClose, length, out tag);
            return hasValue && TryParseColor(value, out color) ? Found(RichTextTag.ColorOpen, length, out tag) : 0;
        }
        if (Is(name, "size"))
        {
            if (closing) return hasValue ? 0 : Found(RichTextTag.SizeClose, length, out tag);
            // NumberStyles.None takes digits only, so "+12", " 12" and "1.5" fail. A number above
            // Font.MaxSize is left in size although 0 is returned, so the out values count only
            // when the length is positive.
            return hasValue && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out size) && size is > 0 and <= Font.MaxSize
                ? Found(RichTextTag.SizeOpen, length, out tag)
                : 0;
        }
        if (hasValue) return 0;
        if (Is(name, "b")) return Found(closing ? RichTextTag.BoldClose : RichTextTag.BoldOpen, length, out tag);
        if (Is(name, "i")) return Found(closing ? RichTextTag.ItalicClose : RichTextTag.ItalicOpen, length, out tag);
        return 0;
    }

    /// <summary>Parses "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a colour name.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color32 color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            ReadOnlySpan<char> hex = value[1..];
            // Fails on no digits and on values over 32 bits. Leading zeros can still hide extra
            // digits, so the digit count is checked separately below.
            if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
            switch (hex.Length)
            {
                // Appends an opaque alpha digit first: #F80 becomes 0xF80F, then 0xFF8800FF.
                case 3: v = Widen((v << 4) | 0xF); break;
                case 4: v = Widen(v); break;
                case 6: v = (v << 8) | 0xFF; break;
                case 8: break;
                default: return false;
            }
            color = FromRgba(v);
            return true;
        }
        foreach ((string name, uint rgba) in s_names)
        {
            if (Is(value, name))
            {
                color = FromRgba(rgba);
                return true;
            }
        }
        return false;
    }

    // 0xRGBA → 0xRRGGBBAA.
    private static uint Widen(uint v)
    {
        // Multiplying a hex digit by 17 repeats it: 0x8 × 17 = 0x88, and 0xF gives 0xFF, so the
        // full range is reached.
        uint r = (v >> 12) & 0xF, g = (v >> 8) & 0xF, b = (v >> 4) & 0xF, a = v & 0xF;
        return (r * 17 << 24) | (g * 17 << 16) | (b * 17 << 8) | (a * 17);
    }

    private static Color32 FromRgba(uint v) => new((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);

    /// <summary>
    /// Strips only a matching pair; the length test stops a lone quote from counting as both ends.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value) =>
        value.Length >= 2 && value[0] == '"' && value[^1] == '"' ? value[1..^1] : value;

    private static bool Is(ReadOnlySpan<char> text, string name) => text.Equals(name, StringComparison.OrdinalIgnoreCase);

    private static int Found(RichTextTag kind, int length, out RichTextTag tag)
    {
        tag = kind;
        return length;
    }
}
