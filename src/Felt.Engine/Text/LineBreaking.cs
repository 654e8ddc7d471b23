using System.Globalization;

namespace Felt.Engine.Text;

/// <summary>
/// Where lines may break: after spaces and tabs (and U+3000, U+200B), and between two characters when either
/// is CJK — except before closing punctuation or small kana and after opening punctuation — and never before a
/// combining mark.
/// </summary>
public static class LineBreaking
{
    private const string NoBreakBefore = ")]}>,.!?:;%、。，．：；！？）］｝〉》」』】〕〗〙〛’”・…‥ー々〻ゝゞヽヾぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶ";
    private const string NoBreakAfter = "([{<$（［｛〈《「『【〔〖〘〚‘“＄￥";

    /// <summary>Spaces a line may break after; they hang past the line's end when it wraps.</summary>
    public static bool IsBreakingSpace(int cp) => cp is ' ' or '\t' or 0x3000 or 0x1680 or (>= 0x2000 and <= 0x200A and not 0x2007) or 0x205F;

    /// <summary>Whether a line may begin with <paramref name="next"/> when <paramref name="previous"/> ends the one before.</summary>
    public static bool CanBreakBetween(int previous, int next)
    {
        if (IsMark(next)) return false;
        if (IsBreakingSpace(previous) || previous == 0x200B) return true;
        if (!IsCjk(previous) && !IsCjk(next)) return false;
        return !Contains(NoBreakBefore, next) && !Contains(NoBreakAfter, previous);
    }

    /// <summary>Whether a code point is a combining mark (a line never begins with one).</summary>
    public static bool IsMark(int cp)
    {
        if (cp < 0x300) return false;
        UnicodeCategory c = CharUnicodeInfo.GetUnicodeCategory(cp);
        return c is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;
    }

    /// <summary>Han, kana, CJK symbols and punctuation, full-width forms (Hangul is left out: Korean breaks at spaces).</summary>
    public static bool IsCjk(int cp) =>
        cp is (>= 0x2E80 and <= 0x2FDF) or (>= 0x3000 and <= 0x30FF) or (>= 0x3100 and <= 0x312F) or (>= 0x31A0 and <= 0x31FF)
            or (>= 0x3200 and <= 0x4DBF) or (>= 0x4E00 and <= 0x9FFF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFE30 and <= 0xFE4F)
            or (>= 0xFF00 and <= 0xFF60) or (>= 0xFFE0 and <= 0xFFE6) or (>= 0x20000 and <= 0x3FFFF);

    private static bool Contains(string set, int cp) => cp <= char.MaxValue && set.Contains((char)cp, StringComparison.Ordinal);
}
