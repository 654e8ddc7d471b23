using System.Globalization;
using System.Text;

namespace Felt.Engine.Text;

/// <summary>
/// Prepares Arabic for a renderer that draws code points left to right, one glyph each, without shaping.
/// <see cref="ToPresentationForms"/> gives every letter its contextual form (isolated, initial, medial, final;
/// Arabic Presentation Forms-B, and -A for Persian and Urdu letters), turns lam + alef into the lam-alef
/// ligatures, drops or keeps the diacritics and can turn 0-9 into Arabic-Indic digits. <see cref="ToVisualOrder"/>
/// then puts a line in display order: right-to-left runs reversed, Latin words and numbers kept in reading
/// order, paired brackets ( ) [ ] { } &lt; &gt; « » mirrored inside right-to-left runs. <see cref="Shape"/> does
/// both, line by line. Apply it once: shaped text is not input for another pass.
/// </summary>
public static partial class ArabicShaper
{
    private const char Lam = '\u0644';
    private const char Tatweel = '\u0640';
    private const char ZeroWidthJoiner = '\u200D';

    private static readonly Dictionary<int, (int Isolated, int Forms)> s_forms;

    // The tables are in another part of the class; a static constructor runs after all field initialisers.
    static ArabicShaper()
    {
        s_forms = new Dictionary<int, (int, int)>(s_letters.Length);
        var mappings = new ArabicMapping[s_letters.Length];
        for (int i = 0; i < s_letters.Length; i++)
        {
            (int letter, int isolated, int count) = s_letters[i];
            s_forms.Add(letter, (isolated, count));
            mappings[i] = new ArabicMapping(letter, isolated);
        }
        Mappings = mappings;
    }

    /// <summary>The letters that are shaped, each with its isolated form.</summary>
    public static IReadOnlyList<ArabicMapping> Mappings { get; }

    /// <summary>
    /// Shapes and reorders text for left-to-right display; each line (split at line feeds) on its own, the lines
    /// staying in their order. Lines without right-to-left characters only get the digit option applied.
    /// </summary>
    /// <param name="text">Text in logical (typing) order.</param>
    /// <param name="showTashkeel">Keep the diacritics (fatha, kasra, shadda…); without it they are left out.</param>
    /// <param name="combineTashkeel">Kept diacritics stay combining marks (in display order just before their letter, where Arabic fonts draw them over it); otherwise they become spacing presentation forms (U+FE70-U+FE7F) that follow the letter in reading order.</param>
    /// <param name="useHinduNumbers">Turn 0-9 into U+0660-U+0669.</param>
    public static string Shape(string text, bool showTashkeel = false, bool combineTashkeel = true, bool useHinduNumbers = true)
    {
        if (string.IsNullOrEmpty(text)) return text ?? string.Empty;
        var result = new StringBuilder(text.Length);
        int start = 0;
        while (true)
        {
            int feed = text.IndexOf('\n', start);
            int end = feed < 0 ? text.Length : feed;
            int lineEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            string line = text[start..lineEnd];
            result.Append(ToVisualOrder(ToPresentationForms(line, showTashkeel, combineTashkeel, useHinduNumbers)));
            if (feed < 0) break;
            result.Append(text, lineEnd, feed + 1 - lineEnd);
            start = feed + 1;
        }
        return result.ToString();
    }

    /// <summary>Contextual forms and lam-alef ligatures, still in logical order (see <see cref="Shape"/> for the options).</summary>
    public static string ToPresentationForms(string text, bool showTashkeel = false, bool combineTashkeel = true, bool useHinduNumbers = true)
    {
        if (string.IsNullOrEmpty(text)) return text ?? string.Empty;
        var letters = new StringBuilder(text.Length);
        var marks = new List<TashkeelLocation>();
        foreach (char c in text)
        {
            if (IsTashkeel(c))
            {
                if (showTashkeel) marks.Add(new TashkeelLocation(c, letters.Length - 1));
                continue;
            }
            letters.Append(useHinduNumbers && c is >= '0' and <= '9' ? (char)('\u0660' + (c - '0')) : c);
        }

        // Shape the letters without their diacritics, which are transparent to joining.
        int n = letters.Length;
        var shaped = new StringBuilder(n + marks.Count);
        var outIndex = new int[n];
        var joinsNext = new bool[n];
        for (int i = 0; i < n; i++)
        {
            char c = letters[i];
            bool joinPrevious = i > 0 && JoinsForward(letters[i - 1]) && JoinsBackward(c);
            if (c == Lam && i + 1 < n && LamAlef(letters[i + 1]) is int ligature and > 0)
            {
                outIndex[i] = outIndex[i + 1] = shaped.Length;
                shaped.Append((char)(ligature + (joinPrevious ? 1 : 0)));
                i++;
                continue;
            }
            outIndex[i] = shaped.Length;
            bool joinNext = i + 1 < n && JoinsForward(c) && JoinsBackward(letters[i + 1]);
            joinsNext[i] = joinNext || c is Tatweel;
            if (s_forms.TryGetValue(c, out (int Isolated, int Forms) f))
            {
                int form = f.Forms == 4 && joinPrevious && joinNext ? 3 : joinPrevious && f.Forms >= 2 ? 1 : f.Forms == 4 && joinNext ? 2 : 0;
                shaped.Append((char)(f.Isolated + form));
            }
            else shaped.Append(c);
        }
        return marks.Count == 0 ? shaped.ToString() : PutBack(shaped, marks, outIndex, joinsNext, combineTashkeel);
    }

    /// <summary>
    /// Puts one line of logical-order text into display order for a left-to-right renderer (the line's direction is
    /// right to left when it holds any right-to-left character; otherwise it is returned as it is).
    /// </summary>
    public static string ToVisualOrder(string line)
    {
        if (string.IsNullOrEmpty(line) || !ContainsRightToLeft(line)) return line ?? string.Empty;

        // Clusters: a character with the marks and low surrogates that follow it; they move together.
        var starts = new List<int>();
        for (int i = 0; i < line.Length; i++)
            if (i == 0 || !Attaches(line, i)) starts.Add(i);
        int count = starts.Count;
        var kinds = new Direction[count];
        for (int k = 0; k < count; k++) kinds[k] = Classify(line, starts[k]);

        // Separators between digits belong to the number.
        for (int k = 1; k + 1 < count; k++)
            if (kinds[k] == Direction.Neutral && kinds[k - 1] == Direction.Number && kinds[k + 1] == Direction.Number && line[starts[k]] is '.' or ',' or ':' or '/' or '\u066B' or '\u066C')
                kinds[k] = Direction.Number;

        // Neutrals between two left-to-right runs read left to right; all others (numbers count as right to left here) right to left.
        for (int k = 0; k < count;)
        {
            if (kinds[k] != Direction.Neutral)
            {
                k++;
                continue;
            }
            int end = k;
            while (end < count && kinds[end] == Direction.Neutral) end++;
            bool leftLtr = k > 0 && kinds[k - 1] == Direction.Left;
            bool rightLtr = end < count && kinds[end] == Direction.Left;
            Direction resolved = leftLtr && rightLtr ? Direction.Left : Direction.Right;
            for (int j = k; j < end; j++) kinds[j] = resolved;
            k = end;
        }

        // Reverse the whole line, then reverse each left-to-right run (Latin, numbers) back into reading order.
        var order = new int[count];
        for (int k = 0; k < count; k++) order[k] = count - 1 - k;
        for (int k = 0; k < count;)
        {
            if (kinds[order[k]] == Direction.Right)
            {
                k++;
                continue;
            }
            int end = k;
            while (end < count && kinds[order[end]] != Direction.Right) end++;
            Array.Reverse(order, k, end - k);
            k = end;
        }

        var result = new StringBuilder(line.Length);
        foreach (int k in order)
        {
            int from = starts[k], to = k + 1 < count ? starts[k + 1] : line.Length;
            if (kinds[k] != Direction.Right)
            {
                result.Append(line, from, to - from);
                continue;
            }
            // Right to left: the marks come before their letter, as Arabic fonts place zero-advance marks right of the pen.
            int baseEnd = from + (char.IsHighSurrogate(line[from]) && from + 1 < to && char.IsLowSurrogate(line[from + 1]) ? 2 : 1);
            for (int i = to - 1; i >= baseEnd; i--) result.Append(line[i]);
            for (int i = from; i < baseEnd; i++) result.Append(Mirror(line[i]));
        }
        return result.ToString();
    }

    /// <summary>Whether the text holds Arabic letters (logical or presentation forms).</summary>
    public static bool ContainsArabic(string? text)
    {
        if (text is null) return false;
        foreach (char c in text)
            if (IsArabic(c)) return true;
        return false;
    }

    /// <summary>Whether the character belongs to the Arabic blocks (letters, marks, digits, presentation forms).</summary>
    public static bool IsArabic(char c) => c is (>= '\u0600' and <= '\u06FF') or (>= '\u0750' and <= '\u077F') or (>= '\u08A0' and <= '\u08FF') or (>= '\uFB50' and <= '\uFDFF') or (>= '\uFE70' and <= '\uFEFF');

    /// <summary>Whether the character is a diacritic the shaper can leave out.</summary>
    public static bool IsTashkeel(char c) => c is (>= '\u064B' and <= '\u065F') or '\u0670' or (>= '\u06D6' and <= '\u06DC') or (>= '\u06DF' and <= '\u06E4') or '\u06E7' or '\u06E8' or (>= '\u06EA' and <= '\u06ED');

    private static string PutBack(StringBuilder shaped, List<TashkeelLocation> marks, int[] outIndex, bool[] joinsNext, bool combine)
    {
        var result = new StringBuilder(shaped.Length + marks.Count);
        int m = 0;
        // Diacritics before the first letter stay in front.
        while (m < marks.Count && marks[m].Position < 0) AppendMark(result, marks[m++], joinsNext, combine);
        for (int o = 0; o < shaped.Length; o++)
        {
            result.Append(shaped[o]);
            while (m < marks.Count && outIndex[marks[m].Position] == o) AppendMark(result, marks[m++], joinsNext, combine);
        }
        return result.ToString();
    }

    private static void AppendMark(StringBuilder result, TashkeelLocation mark, bool[] joinsNext, bool combine)
    {
        if (!combine)
        {
            foreach ((char c, int isolated, int medial) in s_spacingTashkeel)
            {
                if (c != mark.Tashkeel) continue;
                // Between two joined letters the form on a tatweel keeps the word connected.
                bool joined = mark.Position >= 0 && joinsNext[mark.Position];
                result.Append((char)(joined && medial != 0 ? medial : isolated));
                return;
            }
        }
        result.Append(mark.Tashkeel);
    }

    private static int LamAlef(char alef)
    {
        foreach ((int a, int ligature) in s_lamAlef)
            if (a == alef) return ligature;
        return 0;
    }

    // Whether a letter connects to the letter after it, and to the one before it.
    private static bool JoinsForward(char c) => c is Tatweel or ZeroWidthJoiner || (s_forms.TryGetValue(c, out (int, int Forms) f) && f.Forms == 4);

    private static bool JoinsBackward(char c) => c is Tatweel or ZeroWidthJoiner || (s_forms.TryGetValue(c, out (int, int Forms) f) && f.Forms >= 2);

    private static bool ContainsRightToLeft(string line)
    {
        foreach (char c in line)
            if (IsRightToLeft(c)) return true;
        return false;
    }

    private static bool IsRightToLeft(char c) => c is (>= '\u0590' and <= '\u08FF') or (>= '\uFB1D' and <= '\uFDFF') or (>= '\uFE70' and <= '\uFEFF')
        && !IsDigit(c);

    private static bool IsDigit(char c) => c is (>= '0' and <= '9') or (>= '\u0660' and <= '\u0669') or (>= '\u06F0' and <= '\u06F9');

    private static bool Attaches(string line, int i)
    {
        char c = line[i];
        if (char.IsLowSurrogate(c) && char.IsHighSurrogate(line[i - 1])) return true;
        UnicodeCategory category = CharUnicodeInfo.GetUnicodeCategory(c);
        return category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;
    }

    private static Direction Classify(string line, int i)
    {
        char c = line[i];
        if (IsDigit(c)) return Direction.Number;
        if (IsRightToLeft(c)) return Direction.Right;
        if (char.IsLetter(line, i)) return Direction.Left;
        return Direction.Neutral;
    }

    private static char Mirror(char c) => c switch
    {
        '(' => ')',
        ')' => '(',
        '[' => ']',
        ']' => '[',
        '{' => '}',
        '}' => '{',
        '<' => '>',
        '>' => '<',
        '«' => '»',
        '»' => '«',
        _ => c,
    };

    private enum Direction
    {
        Neutral,
        Right,
        Left,
        Number,
    }
}
