using System.Text;
using System.Text.RegularExpressions;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Felt.Framework.UI;

namespace Felt.Benchmarks.RichText;

/// <summary>
/// <see cref="VornRichTextParser.Parse"/> (rewrites, nine passes, mask, params, preload map) against one pass of
/// a single tokenising pattern that finds the same tags, over the same text: one typical chat line (92
/// characters), and chat text of 20, 200 and 2 000 characters (the figure per character should stay flat).
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory, BenchmarkLogicalGroupRule.ByParams)]
public partial class RichTextParseBenchmarks
{
    public const string ChatLine = "#c(seat:3)#C(FFD54FFF)#u()Priya#n#c(): good luck #101 and #C(FF4040FF)big win#C() tonight #1";

    [GeneratedRegex(@"#(?:o\([^)]*\)|C\([0-9A-Fa-f]*\)|c\([^)]*\)|u\(\)|n|r|\d{1,4})|<color\W+#\w+>|</color>", RegexOptions.CultureInvariant)]
    private static partial Regex AnyTag();

    private string _text = "";

    // 92 is one typical chat line (ChatLine).
    [Params(20, 92, 200, 2000)]
    public int Chars { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var sb = new StringBuilder();
        while (sb.Length < Chars) sb.Append(ChatLine).Append(Chars == ChatLine.Length ? "" : "#r");
        _text = sb.ToString(0, Chars);
    }

    [Benchmark(Baseline = true, Description = "one tokenising pass")]
    [BenchmarkCategory("text")]
    public int Tokenise()
    {
        int n = 0;
        for (Match m = AnyTag().Match(_text); m.Success; m = m.NextMatch()) n++;
        return n;
    }

    [Benchmark(Description = "Parse")]
    [BenchmarkCategory("text")]
    public int Parse() => VornRichTextParser.Parse(_text, 1, out int[] mask, out _, out _).Length + mask.Length;
}
