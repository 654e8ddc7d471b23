using System.Globalization;
using Felt.Engine.Text;

namespace Felt.Engine.Tests.Text;

public sealed class ArabicShaperTests
{
    private static string Hex(string s) => string.Join(" ", s.Select(c => ((int)c).ToString("X4", CultureInfo.InvariantCulture)));

    [Theory]
    [InlineData("سلام", "FEB3 FEFC FEE1")]          // initial seen, lam-alef after a joining letter, isolated meem
    [InlineData("مرحبا", "FEE3 FEAE FEA3 FE92 FE8E")] // reh does not join forward, so hah starts again
    [InlineData("محمد", "FEE3 FEA4 FEE4 FEAA")]
    [InlineData("لا", "FEFB")]
    [InlineData("بلا", "FE91 FEFC")]
    [InlineData("لأ", "FEF7")]
    [InlineData("لإ", "FEF9")]
    [InlineData("لآ", "FEF5")]
    [InlineData("ب", "FE8F")]
    [InlineData("ء", "FE80")]
    [InlineData("پژ", "FB58 FB8B")]                   // Persian letters take forms from Presentation Forms-A
    [InlineData("بـب", "FE91 0640 FE90")]             // a tatweel joins on both sides
    [InlineData("ab", "0061 0062")]
    public void Letters_take_their_contextual_forms(string word, string expected)
    {
        Assert.Equal(expected, Hex(ArabicShaper.ToPresentationForms(word)));
    }

    [Theory]
    [InlineData(false, true, "FE91 FE90")]
    [InlineData(true, true, "FE91 064E FE90")]     // kept as a combining mark after its letter
    [InlineData(true, false, "FE91 FE77 FE90")]    // spacing form on a tatweel between joined letters
    public void Diacritics_are_dropped_or_kept_and_do_not_break_joining(bool show, bool combine, string expected)
    {
        Assert.Equal(expected, Hex(ArabicShaper.ToPresentationForms("بَب", show, combine)));
    }

    [Fact]
    public void A_diacritic_on_a_letter_that_does_not_join_forward_takes_the_isolated_spacing_form()
    {
        Assert.Equal("FE8F FE76", Hex(ArabicShaper.ToPresentationForms("بَ", showTashkeel: true, combineTashkeel: false)));
    }

    [Theory]
    [InlineData("سلام", false, "FEE1 FEFC FEB3")]
    [InlineData("ab مرحبا 12", false, "0031 0032 0020 FE8E FE92 FEA3 FEAE FEE3 0020 0061 0062")]  // Latin and numbers keep their order
    [InlineData("مرحبا Hi yo", false, "0048 0069 0020 0079 006F 0020 FE8E FE92 FEA3 FEAE FEE3")] // a space between Latin words stays with them
    [InlineData("ب 25", true, "0662 0665 0020 FE8F")]                                           // Arabic-Indic digits still read left to right
    [InlineData("ب 2.5", false, "0032 002E 0035 0020 FE8F")]
    [InlineData("(مرحبا)", false, "0028 FE8E FE92 FEA3 FEAE FEE3 0029")]                        // brackets mirrored
    [InlineData("123", true, "0661 0662 0663")]
    [InlineData("Hello (world)", false, "0048 0065 006C 006C 006F 0020 0028 0077 006F 0072 006C 0064 0029")] // no Arabic: unchanged
    public void Shape_gives_display_order_for_a_left_to_right_renderer(string text, bool hinduNumbers, string expected)
    {
        Assert.Equal(expected, Hex(ArabicShaper.Shape(text, useHinduNumbers: hinduNumbers)));
    }

    [Theory]
    [InlineData("بَب", true, "FE90 064E FE91")]       // before its letter, where Arabic fonts draw a zero-advance mark over it
    [InlineData("بَب", false, "FE90 FE77 FE91")]      // a spacing form reads after its letter
    [InlineData("ب e\u0301", true, "0065 0301 0020 FE8F")] // in a left-to-right word a mark stays after its letter
    public void Marks_move_with_their_letter_when_a_run_is_reversed(string text, bool combine, string expected)
    {
        text = System.Text.RegularExpressions.Regex.Unescape(text);
        Assert.Equal(expected, Hex(ArabicShaper.Shape(text, showTashkeel: true, combineTashkeel: combine)));
    }

    [Fact]
    public void Each_line_is_reversed_on_its_own_and_the_lines_keep_their_order()
    {
        Assert.Equal("FE90 FE91 000A FEE1 FEFC FEB3", Hex(ArabicShaper.Shape("بب\nسلام")));
        Assert.Equal("FE90 FE91 000D 000A FE8F", Hex(ArabicShaper.Shape("بب\r\nب")));
    }

    [Fact]
    public void Every_mapping_is_a_letter_and_its_isolated_form()
    {
        Assert.Contains(new ArabicMapping(0x0628, 0xFE8F), ArabicShaper.Mappings);
        Assert.All(ArabicShaper.Mappings, m => Assert.True(m.From is >= 0x0621 and <= 0x06FF && m.To is >= 0xFB50 and <= 0xFEFF));
        Assert.True(ArabicShaper.ContainsArabic("x ب"));
        Assert.False(ArabicShaper.ContainsArabic("abc 中"));
    }
}
