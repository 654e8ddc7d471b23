using System.Text;
using Felt.Engine.Platform;

namespace Felt.Framework.Core;

/// <summary>
/// Turns Devanagari into the code points of the game's Hindi glyph set: conjuncts, ra forms, reph, half forms and
/// vowel-sign variants become Private Use glyphs (<see cref="gsubTable"/>, applied in order, each to the output of
/// the ones before), and a short-i sign left after any other character moves in front of it.
/// </summary>
public sealed partial class HindiCorrector
{
    private const char ShortI = '\u093F';

    /// <summary>The substitution list in use; null until set (the default list is taken then).</summary>
    public GSUB[]? gsub;

    /// <summary>The host context's instance (scripts may replace its list), made on first use.</summary>
    public static HindiCorrector Instance => HostContext.Current.Get<HindiCorrector>();

    /// <summary>The pairs (sources[i], dests[i]) in order when both lists have the same length; the default list otherwise.</summary>
    public void InitGSUBList(string[]? sources, string[]? dests)
    {
        if (sources is null || dests is null || sources.Length != dests.Length)
        {
            gsub = gsubTable;
            return;
        }
        var list = new GSUB[sources.Length];
        for (int i = 0; i < list.Length; i++) list[i] = new GSUB(sources[i], dests[i]);
        gsub = list;
    }

    /// <summary>The text with every substitution applied and the short-i signs moved before the character they follow.</summary>
    public string Correct(string text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? string.Empty;
        gsub ??= gsubTable;
        foreach (GSUB g in gsub)
        {
            if (g.source.Length > 0 && text.Contains(g.source, StringComparison.Ordinal))
                text = text.Replace(g.source, g.dest, StringComparison.Ordinal);
        }
        if (text.IndexOf(ShortI) < 0) return text;
        string[] words = text.Split(' ');
        var sb = new StringBuilder(text.Length);
        for (int w = 0; w < words.Length; w++)
        {
            char[] chars = words[w].ToCharArray();
            for (int j = 0; j + 1 < chars.Length; j++)
            {
                if (chars[j + 1] == ShortI) (chars[j], chars[j + 1]) = (chars[j + 1], chars[j]);
            }
            if (w > 0) sb.Append(' ');
            sb.Append(chars);
        }
        return sb.ToString();
    }
}
