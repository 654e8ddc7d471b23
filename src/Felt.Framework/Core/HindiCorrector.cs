using System.Text;

namespace Felt.Framework.Core;

/// <summary>
/// Turns Devanagari into the code points of the game's Hindi glyph set: conjuncts, ra forms, reph, half forms and
/// vowel-sign variants become Private Use glyphs (<see cref="gsubTable"/>, applied in order, each to the output of
/// the ones before), and a short-i sign moves in front of the cluster it follows. Three entry kinds know their
/// cluster (HindiCorrector.Clusters.cs): a reph takes the vowel signs after its consonant along, a half form is
/// used only before a letter (a virama at the end of a word stays), and a short-i sign goes in front of the half
/// forms and the nukta of its cluster too.
/// </summary>
public sealed partial class HindiCorrector
{
    private const char ShortI = '\u093F';

    /// <summary>The substitution list in use; null until set (the default list is taken then).</summary>
    public GSUB[]? gsub;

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

    /// <summary>The text with every substitution applied and the short-i signs moved in front of their clusters.</summary>
    public string Correct(string text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? string.Empty;
        gsub ??= gsubTable;
        Clusters clusters = ClustersOf(gsub);
        foreach (GSUB g in gsub)
        {
            if (g.source.Length == 0 || !text.Contains(g.source, StringComparison.Ordinal)) continue;
            text = Clusters.KindOf(g) switch
            {
                EntryKind.Reph => ReplaceReph(text, g),
                EntryKind.HalfForm => ReplaceHalfForm(text, g),
                _ => text.Replace(g.source, g.dest, StringComparison.Ordinal),
            };
        }
        if (text.IndexOf(ShortI) < 0 && !clusters.HasShortIBehindHalfForm(text)) return text;
        string[] words = text.Split(' ');
        var sb = new StringBuilder(text.Length);
        for (int w = 0; w < words.Length; w++)
        {
            char[] chars = words[w].ToCharArray();
            for (int j = 0; j + 1 < chars.Length; j++)
            {
                if (chars[j + 1] == ShortI) MoveInFront(chars, j + 1, clusters.ClusterStart(chars, j));
            }
            clusters.MoveVariantsBeforeHalfForms(chars);
            if (w > 0) sb.Append(' ');
            sb.Append(chars);
        }
        return sb.ToString();
    }

    // Moves chars[from] to index `to` (to <= from), shifting what lies between one place on.
    private static void MoveInFront(char[] chars, int from, int to)
    {
        char c = chars[from];
        for (int k = from; k > to; k--) chars[k] = chars[k - 1];
        chars[to] = c;
    }
}
