using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Felt.Framework.UI;

/// <summary>
/// Reads the rich text markup of chat lines and notices. The tags stay in the display text; the parser reports
/// where each tag starts and how long it is (the mask), its argument (the params) and the images the text needs
/// (the preload map). <see cref="VornRichText"/> walks the result. Keeps nothing between calls.
/// </summary>
public static partial class VornRichTextParser
{
    public const int RICHTEXT_MULL_BASE = 100;
    public const int RICHTEXT_EMOTE_BASE = 10000;
    public const int RICHTEXT_ANIM_EMOTE_BASE = 10100;
    public const int RICHTEXT_RES_PATH_BASE = 10200;
    public const int RICHTEXT_TERM_BASE = 10300;
    public const int RICHTEXT_COLOR_BASE = 20000;
    public const int RICHTEXT_LINK_BASE = 20100;
    public const int RICHTEXT_UNDER_LINE_BASE = 20200;
    public const int RICHTEXT_LINK_END = 20300;
    public const int RICHTEXT_COLOR_END = 20400;
    public const int RICHTEXT_ENTER = 20500;
    public const int RICHTEXT_UNDER_END = 20600;
    public const int RICHTEXT_CICON_BASE = 20700;
    public const int RICHTEXT_UNKNOWN = -9999;
    public const int FIXED_LEN_COLOR_BLOCK = 12;
    public const int FIXED_LEN_COLOR_MORPH_BLOCK = 20;
    public const int ANIM_EMOTE_IDX_BEGIN = 1;
    public const int ANIM_EMOTE_IDX_END = 99;
    public const int EMOTE_IDX_BEGIN = 100;
    public const int EMOTE_IDX_END = 999;

    private const string LogText = "为了避免不必要的性能消耗，富文本的log被屏蔽了=、=";

    // A mask entry holds kind + length, so a tag is at most this long; longer matches stay plain text.
    private const int MaxTagLength = RICHTEXT_MULL_BASE - 1;

    [GeneratedRegex(@"<color\W+#(\w+)>([\s\S]*?)</color>", RegexOptions.CultureInvariant)]
    private static partial Regex ColorElement();

    [GeneratedRegex(@"#o\((emote:\d{3})\)", RegexOptions.CultureInvariant)]
    private static partial Regex EmoteTag();

    [GeneratedRegex(@"#o\((res:.+\.png)\)", RegexOptions.CultureInvariant)]
    private static partial Regex ResTag();

    [GeneratedRegex(@"#C\(([0-9a-fA-F]{8}|[0-9a-fA-F]{16})\)", RegexOptions.CultureInvariant)]
    private static partial Regex ColorTag();

    [GeneratedRegex(@"#c\(([^\)]+)\)", RegexOptions.CultureInvariant)]
    private static partial Regex LinkTag();

    [GeneratedRegex(@"#u\(\)", RegexOptions.CultureInvariant)]
    private static partial Regex UnderlineTag();

    [GeneratedRegex(@"#c\(\)", RegexOptions.CultureInvariant)]
    private static partial Regex LinkEndTag();

    [GeneratedRegex(@"#C\(\)", RegexOptions.CultureInvariant)]
    private static partial Regex ColorEndTag();

    [GeneratedRegex(@"#n", RegexOptions.CultureInvariant)]
    private static partial Regex UnderlineEndTag();

    [GeneratedRegex(@"#(\d{1,4})", RegexOptions.CultureInvariant)]
    private static partial Regex NumberTag();

    [GeneratedRegex(@"[\[【】\]~!！@#,，\.。]", RegexOptions.CultureInvariant)]
    private static partial Regex Punctuation();

    private enum Pass { Emote, Res, Color, Link, Underline, LinkEnd, ColorEnd, UnderlineEnd, Number }

    private static readonly (Regex Pattern, int Code, Pass Pass)[] s_passes =
    [
        (EmoteTag(), RICHTEXT_EMOTE_BASE, Pass.Emote),
        (ResTag(), RICHTEXT_RES_PATH_BASE, Pass.Res),
        (ColorTag(), RICHTEXT_COLOR_BASE, Pass.Color),
        (LinkTag(), RICHTEXT_LINK_BASE, Pass.Link),
        (UnderlineTag(), RICHTEXT_UNDER_LINE_BASE, Pass.Underline),
        (LinkEndTag(), RICHTEXT_LINK_END, Pass.LinkEnd),
        (ColorEndTag(), RICHTEXT_COLOR_END, Pass.ColorEnd),
        (UnderlineEndTag(), RICHTEXT_UNDER_END, Pass.UnderlineEnd),
        (NumberTag(), RICHTEXT_CICON_BASE, Pass.Number),
    ];

    /// <summary>
    /// The display text (the markup rewritten, tags kept, one line feed appended) with the mask (kind + length at
    /// each tag's first character), the params (tag start → argument) and the preload map (asset path → kind).
    /// </summary>
    public static string Parse(string str, int themeColorId, out int[] mask, out Dictionary<int, string> param, out Dictionary<string, int> preLoadAsset)
    {
        string text = Rewrite(str ?? string.Empty, themeColorId) + "\n";
        mask = new int[text.Length];
        param = new Dictionary<int, string>();
        preLoadAsset = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach ((Regex pattern, int passCode, Pass pass) in s_passes)
        {
            for (Match m = pattern.Match(text); m.Success; m = m.NextMatch())
            {
                if (m.Length > MaxTagLength) continue;
                string value = m.Groups.Count > 1 ? m.Groups[^1].Value : m.Value;
                string arg = Argument(value);
                int code = passCode;
                switch (pass)
                {
                    case Pass.Emote:
                        if (TryAsciiInt(arg, out int emote)) AddEmote(preLoadAsset, emote, arg);
                        break;
                    case Pass.Res:
                        preLoadAsset.TryAdd(arg, RICHTEXT_RES_PATH_BASE);
                        break;
                    case Pass.Number:
                        if (!TryAsciiInt(arg, out int n)) continue;
                        if (n < 1000)
                        {
                            if (n < 10) arg = "00" + n.ToString(CultureInfo.InvariantCulture);
                            else if (n < 100) arg = "0" + n.ToString(CultureInfo.InvariantCulture);
                            AddEmote(preLoadAsset, n, arg);
                            code = RICHTEXT_EMOTE_BASE;
                        }
                        else
                        {
                            preLoadAsset.TryAdd(Fill(VornRichText.cIconPngPathFormat, arg), RICHTEXT_CICON_BASE);
                        }
                        break;
                }
                mask[m.Index] = code + m.Length;
                param[m.Index] = arg;
            }
        }
        return text;
    }

    /// <summary>The text cut into display units: each recognised tag whole, every other character on its own.</summary>
    public static string[] ParseStrToArray(string str, int themeColorId = 1)
    {
        string text = Rewrite(str ?? string.Empty, themeColorId);
        var mask = new int[text.Length];
        foreach ((Regex pattern, int code, _) in s_passes)
        {
            for (Match m = pattern.Match(text); m.Success; m = m.NextMatch())
                if (m.Length <= MaxTagLength) mask[m.Index] = code + m.Length;
        }
        var units = new List<string>(text.Length);
        for (int i = 0; i < text.Length;)
        {
            if (mask[i] / RICHTEXT_MULL_BASE <= 0)
            {
                units.Add(text[i].ToString());
                i++;
            }
            else
            {
                int len = Math.Min(mask[i] % RICHTEXT_MULL_BASE, text.Length - i);
                units.Add(text.Substring(i, len));
                i += Math.Max(len, 1);
            }
        }
        return units.ToArray();
    }

    /// <summary>10100 for 1-99 (animated), 10000 for 100-999 (static), otherwise <see cref="RICHTEXT_UNKNOWN"/>.</summary>
    public static int GetEmoteType(int idx) => idx switch
    {
        >= ANIM_EMOTE_IDX_BEGIN and <= ANIM_EMOTE_IDX_END => RICHTEXT_ANIM_EMOTE_BASE,
        >= EMOTE_IDX_BEGIN and <= EMOTE_IDX_END => RICHTEXT_EMOTE_BASE,
        _ => RICHTEXT_UNKNOWN,
    };

    /// <summary>Whether the character is one of [ 【 】 ] ~ ! ！ @ # , ， . 。</summary>
    public static bool IsPunctuation(string c) => c is { Length: 1 } && Punctuation().IsMatch(c);

    /// <summary>The fixed note that rich text logging is off.</summary>
    public static string GetLog() => LogText;

    // The rewrites before the passes: line breaks, underline ends, colour elements, theme keys.
    private static string Rewrite(string str, int themeColorId)
    {
        string text = str.Replace("#r()", "\n", StringComparison.Ordinal)
            .Replace("#r", "\n", StringComparison.Ordinal)
            .Replace("#n()", "#n", StringComparison.Ordinal);
        text = ColorElement().Replace(text, "#C($1)$2#C()");
        if (VornRichText.themeColorDict.TryGetValue(themeColorId, out OrderedDictionary<string, string>? theme))
        {
            var sb = new StringBuilder();
            foreach (KeyValuePair<string, string> key in theme)
            {
                if (key.Key.Length == 0 || !text.Contains(key.Key, StringComparison.Ordinal)) continue;
                sb.Clear().Append("#C(").Append(key.Value).Append(')');
                text = text.Replace(key.Key, sb.ToString(), StringComparison.Ordinal);
            }
        }
        return text;
    }

    private static string Argument(string value)
    {
        int colon = value.IndexOf(':', StringComparison.Ordinal);
        if (colon < 0) return value;
        int next = value.IndexOf(':', colon + 1);
        return next < 0 ? value[(colon + 1)..] : value[(colon + 1)..next];
    }

    private static void AddEmote(Dictionary<string, int> preload, int n, string arg)
    {
        if (n is >= ANIM_EMOTE_IDX_BEGIN and <= ANIM_EMOTE_IDX_END) preload.TryAdd(Fill(VornRichText.animEmotePrefabPathFormat, arg), RICHTEXT_ANIM_EMOTE_BASE);
        else preload.TryAdd(Fill(VornRichText.emotePngPathFormat, arg), RICHTEXT_EMOTE_BASE);
    }

    internal static string Fill(string format, string arg) => (format ?? string.Empty).Replace("{0}", arg, StringComparison.Ordinal);

    // Only the ASCII digits convert, so a non-ASCII digit that matched \d does not.
    internal static bool TryAsciiInt(string s, out int value)
    {
        value = 0;
        if (s.Length == 0 || s.Length > 9) return false;
        foreach (char c in s)
        {
            if (c is < '0' or > '9') return false;
            value = value * 10 + (c - '0');
        }
        return true;
    }
}
