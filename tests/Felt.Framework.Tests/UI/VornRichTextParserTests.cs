/*
 * Checks the rich text parser by feeding it short marked-up strings and comparing all that comes
 * back with compact text tables. Parse returns the display text and three outputs: a mask with one
 * number per display character, the tag arguments by index, and the asset paths to preload with a
 * kind number. The main theory folds these outputs into strings, so a new case needs only a row in
 * the table. The remaining tests cover the cutting of text into display units and the two small
 * classifiers for emote numbers and punctuation.
 */
using Felt.Framework.UI;

namespace Felt.Framework.Tests.UI;

public sealed class VornRichTextParserTests : IDisposable
{
    /// <summary>
    /// The themes are static state, and xUnit builds a new instance for each test case, so they are
    /// reset before and after every case and no changed colour carries over.
    /// </summary>
    public VornRichTextParserTests() => VornRichText.RestoreDefaultThemes();

    public void Dispose() => VornRichText.RestoreDefaultThemes();

    // Expected tables written compactly: mask "index:code+length" entries, params "index=arg", preload "path=kind".
    public static TheoryData<string, int, string, string, string, string> Cases => new()
    {
        { "a#rb", 1, "a\nb\n", "", "", "" },
        { "a#r()b", 1, "a\nb\n", "", "", "" },
        { "#rest", 1, "\nest\n", "", "", "" },
        { "#u()x#n()", 1, "#u()x#n\n", "0:20200+4 5:20600+2", "0=#u() 5=#n", "" },
        { "<color=#FF0000FF>hi</color>", 1, "#C(FF0000FF)hi#C()\n", "0:20000+12 14:20400+4", "0=FF0000FF 14=#C()", "" },
        { "<color=#FF0000>hi</color>", 1, "#C(FF0000)hi#C()\n", "12:20400+4", "12=#C()", "" },
        { "#C(FF0000FF00FF00FF)", 1, "#C(FF0000FF00FF00FF)\n", "0:20000+20", "0=FF0000FF00FF00FF", "" },
        { "#C(FF0000FF0)", 1, "#C(FF0000FF0)\n", "", "", "" },
        { "#Gwin", 1, "#C(09E38DFF)win\n", "0:20000+12", "0=09E38DFF", "" },
        { "#GPx", 1, "#C(21FE32FF)x\n", "0:20000+12", "0=21FE32FF", "" },
        { "#Bob", 1, "#C(92DAFFFF)ob\n", "0:20000+12", "0=92DAFFFF", "" },
        { "#Gwin", 2, "#C(1DC733FF)win\n", "0:20000+12", "0=1DC733FF", "" },
        { "#Gwin", 7, "#Gwin\n", "", "", "" },
        { "#c(user:42)hello#c()", 1, "#c(user:42)hello#c()\n", "0:20100+11 16:20300+4", "0=42 16=#c()", "" },
        { "#c(a:b:c)", 1, "#c(a:b:c)\n", "0:20100+9", "0=b", "" },
        // A '#12' inside a link argument is marked too, at its own index.
        { "#c(#12)", 1, "#c(#12)\n", "0:20100+7 3:10000+3", "0=#12 3=012", "Assets/res/Prefabs/ui/emote/i012.prefab=10100" },
        { "#5", 1, "#5\n", "0:10000+2", "0=005", "Assets/res/Prefabs/ui/emote/i005.prefab=10100" },
        { "#0", 1, "#0\n", "0:10000+2", "0=000", "Assets/res/UI/Atlas/emote/i000.png=10000" },
        { "#150", 1, "#150\n", "0:10000+4", "0=150", "Assets/res/UI/Atlas/emote/i150.png=10000" },
        { "#0123", 1, "#0123\n", "0:10000+5", "0=0123", "Assets/res/UI/Atlas/emote/i0123.png=10000" },
        { "#1234", 1, "#1234\n", "0:20700+5", "0=1234", "Assets/res/UI/Atlas/icon/items/1234.png=20700" },
        { "#12345", 1, "#12345\n", "0:20700+5", "0=1234", "Assets/res/UI/Atlas/icon/items/1234.png=20700" },
        { "#o(emote:005)", 1, "#o(emote:005)\n", "0:10000+13", "0=005", "Assets/res/Prefabs/ui/emote/i005.prefab=10100" },
        { "#o(emote:5)", 1, "#o(emote:5)\n", "", "", "" },
        // Arabic-Indic digits match \d but do not convert: no tag.
        { "#٣", 1, "#٣\n", "", "", "" },
        { "#o(res:a/x.png)", 1, "#o(res:a/x.png)\n", "0:10200+15", "0=a/x.png", "a/x.png=10200" },
        { "#o(res:a.png) #o(res:b.png)", 1, "#o(res:a.png) #o(res:b.png)\n", "0:10200+27", "0=a.png) #o(res", "a.png) #o(res=10200" },
        { "#o(res:a.png)\n#o(res:b.png)", 1, "#o(res:a.png)\n#o(res:b.png)\n", "0:10200+13 14:10200+13", "0=a.png 14=b.png", "a.png=10200 b.png=10200" },
        { "#5 #o(emote:005)", 1, "#5 #o(emote:005)\n", "0:10000+2 3:10000+13", "0=005 3=005", "Assets/res/Prefabs/ui/emote/i005.prefab=10100" },
        { "", 1, "\n", "", "", "" },
    };

    /// <summary>
    /// Mask and argument indexes count characters of the display text, not of the input. In theme 1
    /// "#Gwin" becomes "#C(09E38DFF)win": the two-character tag grows to 12, so the entry at 0 has
    /// length 12 and "win" starts at 12. Theme 7 yields no colour, so the tag stays as text.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Parse_gives_display_text_mask_params_and_preload_map(string input, int theme, string display, string mask, string param, string preload)
    {
        string text = VornRichTextParser.Parse(input, theme, out int[] m, out Dictionary<int, string> p, out Dictionary<string, int> pre);
        Assert.Equal(display, text);
        Assert.Equal(text.Length, m.Length);
        // A non-zero entry packs code and length into one number: 20012 splits into 20000 (12 /
        // 100 is dropped by integer division) and 12, printed as "0:20000+12". Zero entries are
        // skipped, so characters that start no tag do not appear.
        string masks = string.Join(" ", m.Select((e, i) => (e, i)).Where(x => x.e != 0).Select(x => $"{x.i}:{x.e / 100 * 100}+{x.e % 100}"));
        Assert.Equal(mask, masks);
        // Arguments are sorted by index before the comparison, while the preload map below is
        // compared in enumeration order, which the case with a.png and b.png relies on.
        Assert.Equal(param, string.Join(" ", p.OrderBy(kv => kv.Key).Select(kv => $"{kv.Key}={kv.Value}")));
        Assert.Equal(preload, string.Join(" ", pre.Select(kv => $"{kv.Key}={kv.Value}")));
    }

    [Fact]
    public void A_path_named_twice_keeps_the_kind_of_its_first_tag()
    {
        // Both tags lead to the same path. The res tag comes first with kind 10200; "#150" alone
        // would give 10000, so the assertion shows that the later tag does not overwrite the
        // entry.
        VornRichTextParser.Parse("#o(res:Assets/res/UI/Atlas/emote/i150.png)\n#150", 1, out _, out _, out Dictionary<string, int> pre);
        Assert.Equal(10200, pre["Assets/res/UI/Atlas/emote/i150.png"]);
    }

    [Fact]
    public void Tags_longer_than_the_mask_can_encode_stay_text()
    {
        // With "#c(" and ")" the tag is 124 characters long. The mask leaves two decimal digits
        // for a length, so 20100 + 124 would read back as code 20200 with length 24.
        string arg = new('x', 120);
        VornRichTextParser.Parse($"#c({arg})", 1, out int[] mask, out Dictionary<int, string> p, out _);
        Assert.All(mask, e => Assert.Equal(0, e));
        Assert.Empty(p);
    }

    /// <summary>
    /// A tag is one unit and a plain character is one unit. "#G" is first expanded to a full colour
    /// tag, with the same colour Parse gives for theme 1, and "#r" becomes a line break. Unlike
    /// Parse, no line break is added at the end.
    /// </summary>
    [Theory]
    [InlineData("ab#C(FF0000FF)c", "a|b|#C(FF0000FF)|c")]
    [InlineData("#Gx#5", "#C(09E38DFF)|x|#5")]
    [InlineData("#٣", "#٣")]
    [InlineData("a#r", "a|\n")]
    public void ParseStrToArray_cuts_into_display_units(string input, string expected)
    {
        Assert.Equal(expected, string.Join("|", VornRichTextParser.ParseStrToArray(input)));
    }

    [Fact]
    public void ParseStrToArray_marks_unconvertible_numbers_too()
    {
        // Pass 9 marks every match here, so the tag is one unit.
        Assert.Equal(["#٣٤"], VornRichTextParser.ParseStrToArray("#٣٤"));
    }

    /// <summary>
    /// The limits are inclusive: 1 to 99 gives 10100, 100 to 999 gives 10000, and anything outside
    /// gives -9999. Parse still accepts "#0", which it maps to the image i000.png with kind 10000.
    /// </summary>
    [Theory]
    [InlineData(0, -9999)]
    [InlineData(1, 10100)]
    [InlineData(99, 10100)]
    [InlineData(100, 10000)]
    [InlineData(999, 10000)]
    [InlineData(1000, -9999)]
    public void GetEmoteType_by_range(int idx, int expected) => Assert.Equal(expected, VornRichTextParser.GetEmoteType(idx));

    /// <summary>
    /// Being a symbol is not enough: "#" counts and "?" does not. A string of two characters gives
    /// false.
    /// </summary>
    [Theory]
    [InlineData("【", true)]
    [InlineData("。", true)]
    [InlineData("#", true)]
    [InlineData("a", false)]
    [InlineData("?", false)]
    [InlineData("!!", false)]
    public void IsPunctuation_of_one_character(string c, bool expected) => Assert.Equal(expected, VornRichTextParser.IsPunctuation(c));
}
