using System.Text;
using Felt.Engine.Text;

namespace Felt.Framework.UI;

/// <summary>
/// Turns logical-order Arabic into presentation forms in visual order for a renderer that draws left to right,
/// through the engine's Arabic shaper, line by line; mixed text keeps its left-to-right words as written.
/// </summary>
public sealed partial class ArabicCorrector
{
    /// <summary>Scripts may create one (the corrector's operations are all static; an instance carries nothing).</summary>
    public ArabicCorrector()
    {
    }

    /// <summary>The platform's line separator, which line feeds become.</summary>
    public static string LineSeparator => Environment.NewLine;

    /// <summary>Same as Fix(str, false, true).</summary>
    public static string Fix(string str) => Fix(str, false, true);

    /// <summary>Shapes with the two options; each line on its own when the text has several.</summary>
    public static string Fix(string str, bool showTashkeel, bool useHinduNumbers)
    {
        Last.showTashkeel = showTashkeel;
        Last.useHinduNumbers = useHinduNumbers;
        if (string.IsNullOrEmpty(str)) return str ?? string.Empty;
        string sep = LineSeparator;
        string text = sep == "\n" ? str : str.Replace("\r\n", "\n", StringComparison.Ordinal).Replace("\n", sep, StringComparison.Ordinal);
        if (!text.Contains(sep, StringComparison.Ordinal)) return ShapeLine(text);
        string[] lines = text.Split(sep);
        for (int i = 0; i < lines.Length; i++) lines[i] = ShapeLine(lines[i]);
        return string.Join(sep, lines);
    }

    /// <summary>Sets how kept diacritics are written, then Fix(str, showTashkeel, useHinduNumbers).</summary>
    public static string Fix(string str, bool showTashkeel, bool combineTashkeel, bool useHinduNumbers)
    {
        Last.combineTashkeel = combineTashkeel;
        return Fix(str, showTashkeel, useHinduNumbers);
    }

    /// <summary>
    /// With <paramref name="rtl"/>, Fix(str). Otherwise mixed text: words whose middle character is a lower-case
    /// letter stay as written (each followed by a space); the runs of other words between them are shaped together.
    /// </summary>
    public static string Fix(string str, bool rtl)
    {
        if (rtl) return Fix(str);
        if (string.IsNullOrEmpty(str)) return str ?? string.Empty;
        var result = new StringBuilder(str.Length + 8);
        var run = new StringBuilder();
        foreach (string word in str.Split(' '))
        {
            if (IsLeftToRight(word))
            {
                if (run.Length > 0)
                {
                    AppendShapedRun(result, run);
                    run.Clear();
                }
                result.Append(word).Append(' ');
            }
            else
            {
                run.Append(word).Append(' ');
            }
        }
        if (run.Length > 0) AppendShapedRun(result, run);
        return result.ToString();
    }

    // Shapes a run without its boundary spaces and puts them back where they were: reversed with the run, the
    // separator after it would land in front of it (a double space before the run, none after).
    private static void AppendShapedRun(StringBuilder result, StringBuilder run)
    {
        int start = 0, end = run.Length;
        while (start < end && run[start] == ' ') start++;
        while (end > start && run[end - 1] == ' ') end--;
        result.Append(' ', start);
        if (end > start) result.Append(Fix(run.ToString(start, end - start)));
        result.Append(' ', run.Length - end);
    }

    private static bool IsLeftToRight(string word)
    {
        if (word.Length == 0) return false;
        char middle = char.ToLowerInvariant(word[word.Length / 2]);
        return char.IsLower(middle);
    }

    private static string ShapeLine(string line) => ArabicShaper.Shape(line, Last.showTashkeel, Last.combineTashkeel, Last.useHinduNumbers);

    private sealed class Options
    {
        public bool showTashkeel;
        public bool combineTashkeel = true;
        public bool useHinduNumbers = true;
    }
}
