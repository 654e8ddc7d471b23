using Felt.Engine.Text;
using Felt.Framework.Core;
using Felt.Framework.UI;

namespace Felt.Framework.Tests.UI;

public sealed class CorrectorTests : IDisposable
{
    public CorrectorTests() => HindiCorrector.Instance.gsub = null;

    public void Dispose() => HindiCorrector.Instance.gsub = null;

    public static TheoryData<string, string> HindiExamples => new()
    {
        { "कि", "\uF311\u0915" },
        { "क्षि", "\uF319\uF337" },
        { "क्ष", "\uF337" },
        { "क्र", "\uF3D1" },
        { "रू", "\uF555" },
        { "हु", "\uF564" },
        { "की", "\u0915\uF32A" },
        // A half form before a letter; a virama at the end of a word stays visible.
        { "क्य", "\uF33A\u092F" },
        { "क्", "क्" },
        { "महान्", "महान्" },
        // A short i goes in front of its whole cluster: a nukta letter, and the half forms joined to it.
        { "क़ि", "\u093Fक\u093C" },
        { "मस्जि", "म\uF31A\uF35Bज" },
        { "ढ़", "\u095D" },
        // A short i after a character no entry covers moves in front of it, word by word.
        { "aि bि", "\u093Fa \u093Fb" },
        { "hello", "hello" },
        // A reph takes the vowel signs after its consonant along: it sits at the end of the syllable.
        { "कुर्सी", "कुसी\uF002" },
        { "मूर्ति", "मू\uF311त\uF005" },
        { "वर्षा", "वषा\uF003" },
        { "कीर्ति", "क\uF32A\uF311त\uF005" },
    };

    [Theory]
    [MemberData(nameof(HindiExamples))]
    public void Hindi_examples(string input, string expected)
    {
        Assert.Equal(expected, HindiCorrector.Instance.Correct(input));
        Assert.Equal(expected, Utils.CorrectHindi(input));
    }

    [Fact]
    public void Default_list_has_160_entries_with_the_fixed_rows_in_place()
    {
        GSUB[] table = HindiCorrector.gsubTable;
        Assert.Equal(160, table.Length);
        Assert.Equal(("ट्ट", "\uF5A2\uF61F"), (table[0].source, table[0].dest));
        Assert.Equal(("क्र", "\uF3D1"), (table[5].source, table[5].dest));
        Assert.Equal(("क्ष", "\uF337"), (table[72].source, table[72].dest));
        Assert.Equal(("क्", "\uF33A"), (table[82].source, table[82].dest));
        Assert.Equal(("\uF337\u093F", "\uF319\uF337"), (table[151].source, table[151].dest));
        Assert.Equal(("की", "\u0915\uF32A"), (table[153].source, table[153].dest));
        Assert.Equal(table.Length, table.Select(g => g.source).Distinct().Count());
    }

    [Fact]
    public void InitGSUBList_sets_a_list_and_mismatched_lengths_restore_the_default()
    {
        HindiCorrector h = HindiCorrector.Instance;
        h.InitGSUBList(["क"], ["K"]);
        Assert.Equal("Kि".Replace("K\u093F", "\u093FK"), h.Correct("कि"));
        h.InitGSUBList([], []);
        Assert.Equal("\u093F\u0915", h.Correct("कि"));
        h.InitGSUBList(["a", "b"], ["x"]);
        Assert.Same(HindiCorrector.gsubTable, h.gsub);
        Assert.Equal("\uF311\u0915", h.Correct("कि"));
    }

    [Fact]
    public void Arabic_one_line_is_shaped_whole_and_lines_keep_their_order()
    {
        Assert.Equal(ArabicShaper.Shape("مرحبا", false, true, true), ArabicCorrector.Fix("مرحبا"));
        string two = ArabicCorrector.Fix("مرحبا\nسلام");
        string[] lines = two.Split(ArabicCorrector.LineSeparator);
        Assert.Equal([ArabicCorrector.Fix("مرحبا"), ArabicCorrector.Fix("سلام")], lines);
        Assert.Equal("\uFEE3", ArabicCorrector.Fix("مرحبا")[^1].ToString());
    }

    [Fact]
    public void Arabic_digits_and_diacritics_follow_the_options()
    {
        Assert.Equal("\u0661\u0662", ArabicCorrector.Fix("12"));
        Assert.Equal("12", ArabicCorrector.Fix("12", false, false));
        Assert.DoesNotContain('\u064E', ArabicCorrector.Fix("بَ"));
        Assert.Contains(ArabicCorrector.Fix("بَ", true, true, true), c => c == '\u064E');
    }

    // The spaces around a run stay where they were: reversing the run with its separator would put a double
    // space before it and none after.
    [Theory]
    [InlineData("Hello مرحبا world", "Hello |مرحبا| world ")]
    [InlineData("Hello مرحبا بك world", "Hello |مرحبا بك| world ")]
    [InlineData("مرحبا world", "|مرحبا| world ")]
    [InlineData("Hello مرحبا", "Hello |مرحبا| ")]
    [InlineData("Hello  مرحبا world", "Hello  |مرحبا| world ")]
    public void Arabic_mixed_text_keeps_latin_words_and_the_spaces_around_each_shaped_run(string input, string layout)
    {
        // The layout names the shaped runs between bars: each is Fix of the run's words alone.
        string[] parts = layout.Split('|');
        for (int i = 1; i < parts.Length; i += 2) parts[i] = ArabicCorrector.Fix(parts[i]);
        Assert.Equal(string.Concat(parts), ArabicCorrector.Fix(input, false));
        Assert.Equal(ArabicCorrector.Fix("مرحبا"), ArabicCorrector.Fix("مرحبا", true));
    }
}
