using System.Text.RegularExpressions;
using Felt.Framework.Core;
using Felt.Packer.Glyphs;
using Xunit.Abstractions;

namespace Felt.Packer.Tests;

/// <summary>
/// The Hindi corrector and the glyph set drawn from it give, word by word, the glyphs the font's own shaping
/// (HarfBuzz on the shipped Devanagari font) gives. Three kinds of difference are allowed and counted, each a
/// glyph the font composes that the fixed-size set draws from parts: a vowel sign fused with a reph or an
/// anusvara (drawn as the two marks), a conjunct ligature the set has no code point for (drawn as half forms,
/// or with a visible virama), and a hook or placement variant of a vowel sign the set has no entry for. Anything
/// else — a glyph missing, added, moved or replaced — fails the test.
/// </summary>
// Shaping runs through HarfBuzz and Skia's natives, which the game content tests also drive: the two take turns.
[Collection(GlyphSetCollection.Name)]
public sealed partial class HindiShapingTests
{
    private readonly ITestOutputHelper _output;

    public HindiShapingTests(ITestOutputHelper output) => _output = output;

    // The repository's game folder (tests elsewhere copy game folders under the test binaries while this runs).
    private static string GameFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Felt.slnx"))) return Path.Combine(dir.FullName, "game");
        }
        throw new DirectoryNotFoundException("The repository root (Felt.slnx) is not above the test binaries.");
    }

    private static IEnumerable<string> Corpus() =>
        File.ReadLines(Path.Combine(AppContext.BaseDirectory, "Hindi", "words.txt"))
            .Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#'));

    [Fact]
    public void Every_word_of_the_corpus_draws_the_glyphs_the_font_shapes()
    {
        using var builder = new DevanagariGlyphSetBuilder(File.ReadAllBytes(Path.Combine(GameFolder(), Steps.GlyphSetStep.FontFile)), 48);
        builder.Build(HindiCorrector.s_shapeRecipes);
        var corrector = new HindiCorrector();
        var faults = new List<string>();
        var allowed = new Dictionary<string, List<string>>();
        int words = 0;
        foreach (string word in Corpus())
        {
            words++;
            string corrected = corrector.Correct(word);
            // Only glyphs with ink count: a joiner's stand-in or an empty placeholder mark draws nothing either way.
            string[] shaped = builder.ShapedGlyphs(word).Where(g => !builder.IsBlank(g)).Select(builder.GlyphName).ToArray();
            string[] drawn = corrected.SelectMany(builder.GlyphsOf).Where(g => !builder.IsBlank(g)).Select(builder.GlyphName).ToArray();
            string? fault = Compare(shaped, drawn, out HashSet<string> kinds);
            string line = $"{word}: shaped [{string.Join(" ", shaped)}] drawn [{string.Join(" ", drawn)}] from {string.Join(" ", corrected.Select(c => ((int)c).ToString("X4")))}";
            if (fault is not null) faults.Add(line + " — " + fault);
            foreach (string kind in kinds)
            {
                if (!allowed.TryGetValue(kind, out List<string>? list)) allowed[kind] = list = [];
                list.Add(word);
            }
        }
        foreach ((string kind, List<string> list) in allowed) _output.WriteLine($"{kind}: {list.Count} ({string.Join(" ", list)})");
        Assert.True(faults.Count == 0, $"{faults.Count} of {words} words are drawn wrong:\n" + string.Join("\n", faults));
    }

    public static TheoryData<string[], string[], string?> Comparisons => new()
    {
        { ["kadeva", "iivowelsignrephdeva"], ["kadeva", "iivowelsigndeva", "rephdeva"], null },
        // The reph before the vowel sign it should sit over.
        { ["sadeva", "iivowelsignrephdeva"], ["sadeva", "rephdeva", "iivowelsigndeva"], "differs at 1" },
        { ["ivowelsignreph03deva", "tadeva"], ["ivowelsign03deva", "tadeva", "rephdeva"], null },
        // A short i drawn after its consonant.
        { ["ivowelsignreph03deva", "tadeva"], ["tadeva", "ivowelsigndeva", "rephdeva"], "differs at 0" },
        { ["adeva", "sapadeva"], ["adeva", "saprehalfdeva", "padeva"], null },
        { ["ssattaradeva"], ["ssaprehalfdeva", "ddadeva", "ttaradeva"], "differs at 0" },
        { ["ddaradeva"], ["ddadeva", "ttaradeva"], null },
        { ["qadeva"], ["kadeva", "nuktadeva"], null },
        // A half form where the word ends in a virama.
        { ["tadeva", "viramadeva"], ["taprehalfdeva"], "differs at 0" },
        { ["ivowelsign05deva", "sadeva"], ["ivowelsign03deva", "sadeva"], null },
        { ["kadeva"], ["kadeva", "kadeva"], "1 glyphs drawn past the end" },
    };

    // The classifier itself: what it lets through and what it reports.
    [Theory]
    [MemberData(nameof(Comparisons))]
    public void Differences_are_classified(string[] shaped, string[] drawn, string? fault)
    {
        string? found = Compare(shaped, drawn, out _);
        if (fault is null) Assert.Null(found);
        else Assert.StartsWith(fault.Split(' ')[0], found ?? "(none)");
    }

    private const string MarkLigature = "vowel sign and reph or anusvara fused by the font, drawn as two marks";
    private const string ConjunctLigature = "conjunct ligature of the font, drawn as half forms or with a virama";
    private const string SignVariant = "vowel-sign hook or placement variant the set has no entry for";

    // Null when the two runs draw the same glyphs up to the allowed kinds; otherwise where they part.
    private static string? Compare(string[] shapedNames, string[] drawnNames, out HashSet<string> kinds)
    {
        kinds = [];
        List<string> shaped = ExpandMarkLigatures(shapedNames, kinds);
        List<string> drawn = CollapseRaBelow(drawnNames);
        int s = 0, d = 0;
        while (s < shaped.Count && d < drawn.Count)
        {
            if (shaped[s] == drawn[d])
            {
                s++;
                d++;
                continue;
            }
            if (SignVariantOf(shaped[s]) is { } a && a == SignVariantOf(drawn[d]))
            {
                kinds.Add(SignVariant);
                s++;
                d++;
                continue;
            }
            int parts = LigatureParts(shaped[s], drawn, d);
            if (parts == 0) return $"differs at {s}: {shaped[s]} against {drawn[d]}";
            kinds.Add(ConjunctLigature);
            s++;
            d += parts;
        }
        if (s < shaped.Count) return $"{shaped.Count - s} glyphs missing at the end";
        if (d < drawn.Count) return $"{drawn.Count - d} glyphs drawn past the end";
        return null;
    }

    // "iivowelsignreph1deva" is the long i with the reph over it: the set draws the sign, then the reph. A short
    // i carrying the reph stands before its consonant; the set draws the reph after the consonant.
    private static List<string> ExpandMarkLigatures(string[] names, HashSet<string> kinds)
    {
        var list = new List<string>();
        for (int i = 0; i < names.Length; i++)
        {
            Match m = FusedMark().Match(names[i]);
            if (!m.Success)
            {
                list.Add(names[i]);
                continue;
            }
            kinds.Add(MarkLigature);
            list.Add($"{m.Groups[1].Value}vowelsign{m.Groups[3].Value}deva");
            string mark = m.Groups[2].Value + "deva";
            if (m.Groups[1].Value == "i" && i + 1 < names.Length) list.Add(names[++i]);
            list.Add(mark);
        }
        return list;
    }

    // The set's ra-below mark (cut from the font's ट्र) drawn after ट ठ ड ढ is the font's ra form of that consonant.
    private static List<string> CollapseRaBelow(string[] names)
    {
        var list = new List<string>();
        for (int i = 0; i < names.Length; i++)
        {
            if (i + 1 < names.Length && names[i + 1] == "ttaradeva" && names[i] is "ttadeva" or "tthadeva" or "ddadeva" or "ddhadeva")
            {
                list.Add(names[i][..^4] + "radeva");
                i++;
            }
            else list.Add(names[i]);
        }
        return list;
    }

    // How many drawn glyphs from `at` spell one ligature of the font ("sapadeva" = "saprehalfdeva" + "padeva").
    private static int LigatureParts(string ligature, List<string> drawn, int at)
    {
        string target = Letters(ligature);
        string spelled = "";
        for (int k = 0; at + k < drawn.Count && k < 4; k++)
        {
            spelled += Letters(drawn[at + k]);
            if (k > 0 && spelled == target) return k + 1;
            if (!target.StartsWith(spelled, StringComparison.Ordinal)) return 0;
        }
        return 0;
    }

    // A glyph name as the letters it draws: the script suffix, half-form and sign words dropped, nukta letters spelled out.
    private static string Letters(string name)
    {
        string n = name.EndsWith("deva", StringComparison.Ordinal) ? name[..^4] : name;
        n = n switch { "qa" => "kanukta", "khha" => "khanukta", "ghha" => "ganukta", "za" => "janukta", "fa" => "phanukta", "virama" => "", _ => n };
        return n.Replace("prehalf", "", StringComparison.Ordinal).Replace("vowelsign", "", StringComparison.Ordinal);
    }

    // "ivowelsign05deva" and "ivowelsigndeva" are two hooks of one short i.
    private static string? SignVariantOf(string name)
    {
        Match m = SignName().Match(name);
        return m.Success ? m.Groups[1].Value : null;
    }

    [GeneratedRegex(@"^(i|ii|e|ai|o|au)vowelsign(reph|anusvara)(\w*?)deva$")]
    private static partial Regex FusedMark();

    [GeneratedRegex(@"^(i|ii|u|uu)vowelsign(?:\d+|low|narrow)?deva$")]
    private static partial Regex SignName();
}
