using System.Runtime.CompilerServices;
using System.Text;

namespace Felt.Framework.Core;

public sealed partial class HindiCorrector
{
    private const string RaVirama = "\u0930\u094D";
    private const char Nukta = '\u093C';
    private const char Virama = '\u094D';

    private enum EntryKind { Plain, Reph, HalfForm }

    // What the clusters of one substitution list look like: its half-form glyphs and its short-i variants.
    private static readonly ConditionalWeakTable<GSUB[], Clusters> s_clusters = new();

    private static Clusters ClustersOf(GSUB[] list) => s_clusters.GetValue(list, l => new Clusters(l));

    // Ra + virama + consonant(s) becoming the consonant(s) and a reph mark: the reph goes after the vowel signs written
    // after the consonant, at the end of the syllable (over its last stem), and the vowel-sign entries that follow
    // still see the consonant beside its sign.
    private static string ReplaceReph(string text, GSUB g)
    {
        var sb = new StringBuilder(text.Length);
        int start = 0;
        for (int at = text.IndexOf(g.source, StringComparison.Ordinal); at >= 0; at = text.IndexOf(g.source, start, StringComparison.Ordinal))
        {
            sb.Append(text, start, at - start);
            int end = at + g.source.Length, signs = end;
            while (signs < text.Length && IsVowelSign(text[signs])) signs++;
            sb.Append(g.dest, 0, g.dest.Length - 1).Append(text, end, signs - end).Append(g.dest[^1]);
            start = signs;
        }
        return sb.Append(text, start, text.Length - start).ToString();
    }

    // Consonant + virama becoming a half form, only where a letter follows: at the end of a word, or before a
    // space or punctuation, the consonant keeps its visible virama (सत्, महान्).
    private static string ReplaceHalfForm(string text, GSUB g)
    {
        var sb = new StringBuilder(text.Length);
        int start = 0;
        for (int at = text.IndexOf(g.source, StringComparison.Ordinal); at >= 0; at = text.IndexOf(g.source, at + 1, StringComparison.Ordinal))
        {
            int end = at + g.source.Length;
            if (end >= text.Length || !IsLetter(text[end])) continue;
            sb.Append(text, start, at - start).Append(g.dest);
            start = end;
        }
        return sb.Append(text, start, text.Length - start).ToString();
    }

    // Dependent vowel signs (U+093E–U+094C) and the glyph set's long-i variants.
    private static bool IsVowelSign(char c) => c is >= '\u093E' and <= '\u094C' || c is >= '\uF32A' and <= '\uF32E';

    // A Devanagari consonant or independent letter, or a glyph of the set (a ligature or form made by an earlier entry).
    private static bool IsLetter(char c) => c is >= '\u0904' and <= '\u0939' || c is >= '\u0958' and <= '\u0961' || c is >= '\u0972' and <= '\u097F'
        || c is >= '\uE000' and <= '\uF8FF';

    private sealed class Clusters
    {
        private readonly HashSet<char> _halfForms = new();
        private readonly HashSet<char> _shortIVariants = new();

        public Clusters(GSUB[] list)
        {
            foreach (GSUB g in list)
            {
                if (KindOf(g) == EntryKind.HalfForm) _halfForms.Add(g.dest[0]);
                // A consonant or cluster + short i becoming a variant placed before it.
                if (g.source.Length == 2 && g.source[1] == ShortI && g.dest.Length == 2 && g.dest[1] == g.source[0]) _shortIVariants.Add(g.dest[0]);
            }
        }

        public static EntryKind KindOf(GSUB g)
        {
            string s = g.source, d = g.dest;
            if (s.Length > 2 && s.StartsWith(RaVirama, StringComparison.Ordinal) && d.Length == s.Length - 1 && string.CompareOrdinal(d, 0, s, 2, s.Length - 2) == 0)
                return EntryKind.Reph;
            if (s.Length == 2 && s[1] == Virama && s[0] is >= '\u0915' and <= '\u0939' && d.Length == 1 && d[0] is >= '\uE000' and <= '\uF8FF')
                return EntryKind.HalfForm;
            return EntryKind.Plain;
        }

        // Where the cluster ending at chars[end] begins: the character, back over a nukta to its consonant, and
        // back over the half forms joined to it.
        public int ClusterStart(char[] chars, int end)
        {
            int start = end;
            if (chars[start] == Nukta && start > 0) start--;
            while (start > 0 && _halfForms.Contains(chars[start - 1])) start--;
            return start;
        }

        public bool HasShortIBehindHalfForm(string text)
        {
            for (int i = 1; i < text.Length; i++)
                if (_shortIVariants.Contains(text[i]) && _halfForms.Contains(text[i - 1])) return true;
            return false;
        }

        // A short-i variant an entry placed before its consonant goes in front of the half forms joined to it too.
        public void MoveVariantsBeforeHalfForms(char[] chars)
        {
            for (int i = 1; i < chars.Length; i++)
            {
                if (!_shortIVariants.Contains(chars[i]) || !_halfForms.Contains(chars[i - 1])) continue;
                int start = i - 1;
                while (start > 0 && _halfForms.Contains(chars[start - 1])) start--;
                MoveInFront(chars, i, start);
            }
        }
    }
}
