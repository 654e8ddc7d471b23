namespace Felt.Framework.Core;

public sealed partial class HindiCorrector
{
    private const string V = "\u094D"; // virama
    private const string Ra = "\u0930";

    /// <summary>The default list, 160 entries in the order they apply.</summary>
    public static readonly GSUB[] gsubTable;

    /// <summary>
    /// For each entry of the default list, the logical Devanagari whose shaped form its Private Use glyphs show
    /// (the source itself where it has no Private Use code points), with the destination laid out the same way.
    /// The glyph set is drawn from these at pack time.
    /// </summary>
    internal static readonly (string Shape, string Dest)[] s_shapeRecipes;

    static HindiCorrector()
    {
        var rows = new List<(string Source, string Dest, string? Shape, string? ShapeDest)>(160);
        void Add(string source, string dest, string? shape = null, string? shapeDest = null) => rows.Add((source, dest, shape, shapeDest));

        // 0-4: doubled stops; the second glyph is an empty filler.
        Add("ट्ट", "\uF5A2\uF61F");
        Add("ठ्ठ", "\uF5A3\uF61F");
        Add("ड्ड", "\uF5A4\uF61F");
        Add("ढ्ढ", "\uF5A5\uF61F");
        Add("द्द", "\uF5A6");

        // 5-34: consonant + virama + ra.
        const string raConsonants = "कखगघचछजझटठडढणतथदधनपफबभमयलवशषसह";
        int raForm = 0xF3D1;
        foreach (char c in raConsonants)
        {
            if (c is 'ट' or 'ठ' or 'ड' or 'ढ') Add(c + V + Ra, c + "\uF1B0");
            else Add(c + V + Ra, ((char)raForm++).ToString());
        }

        // 35-71: reph (ra + virama before a consonant) becomes a mark after it; nukta consonants first.
        foreach (char c in "कखगजफ") Add(Ra + V + c + "\u093C", c + "\u093C" + RephFor(c));
        foreach (char c in "कखगघङचछजझञटठडढणतथदधनपफबभमयलवशषसह") Add(Ra + V + c, c + RephFor(c).ToString());

        // 72-81: other conjuncts as ligatures.
        Add("क्ष", "\uF337");
        Add("ज्ञ", "\uF338");
        Add("त्न", "\uF339");
        Add("द्ध", "\uF33B");
        Add("द्भ", "\uF33C");
        Add("द्म", "\uF33D");
        Add("द्य", "\uF33E");
        Add("द्व", "\uF33F");
        Add("ट्ठ", "\uF340");
        Add("स्त", "\uF341");

        // 82-109: half forms (shaped with a joiner, which asks the font for the half form).
        int half = 0xF342;
        foreach (char c in "कखगघचछजझञणतथदधनपफबभमयरलवशषसह")
        {
            if (c == 'क') Add(c + V, "\uF33A", c + V + "\u200D", "\uF33A");
            else
            {
                string dest = ((char)half++).ToString();
                Add(c + V, dest, c + V + "\u200D", dest);
            }
        }

        // 110-125: positioned u, uu signs and single-character nukta letters.
        Add("रु", "\uF554");
        Add("रू", "\uF555");
        Add("हु", "\uF564");
        Add("हू", "\uF565");
        Add("दु", "\uF566");
        Add("दू", "\uF567");
        foreach (char c in "टठडढ") Add(c + "\u0941", c + "\uF1A1");
        Add("टू", "ट\uF1A2");
        Add("ख़", "\u0959");
        Add("ड़", "\u095C");
        Add("ढ़", "\u095D");
        Add("ज़", "\u095B");
        Add("फ़", "\u095E");

        // 126-152: short i, a variant by the consonant's width, placed before it.
        foreach (char c in "कखगघचजटडतथदधनपबभमयरलवशसह") Add(c + "\u093F", ShortIFor(c) + c.ToString());
        Add("\uF338\u093F", "\uF319\uF338", "ज्ञि", "\uF319\uF338");
        Add("\uF337\u093F", "\uF319\uF337", "क्षि", "\uF319\uF337");
        Add("\uF341\u093F", "\uF318\uF341", "स्ति", "\uF318\uF341");

        // 153-159: long i, a variant by consonant, after it; long i with candrabindu.
        Add("की", "क\uF32A");
        Add("ठी", "ठ\uF32B");
        Add("फी", "फ\uF32C");
        Add("टी", "ट\uF32D");
        Add("ढी", "ढ\uF32D");
        Add("दी", "द\uF32D");
        Add("\u0940\u0901", "\uF32E", "की\u0901", "क\uF32E");

        if (rows.Count != 160) throw new InvalidOperationException($"The Hindi list has {rows.Count} entries.");
        gsubTable = new GSUB[rows.Count];
        s_shapeRecipes = new (string, string)[rows.Count];
        for (int i = 0; i < rows.Count; i++)
        {
            gsubTable[i] = new GSUB(rows[i].Source, rows[i].Dest);
            s_shapeRecipes[i] = (rows[i].Shape ?? rows[i].Source, rows[i].ShapeDest ?? rows[i].Dest);
        }
    }

    // Reph marks: one per group of consonants that end alike.
    private static char RephFor(char c) => c switch
    {
        'ट' or 'ठ' or 'ड' or 'ढ' or 'द' or 'ह' => '\uF001',
        'ङ' or 'छ' or 'झ' => '\uF000',
        'ग' or 'ण' or 'न' or 'प' or 'म' or 'य' or 'ल' or 'व' or 'स' => '\uF002',
        'ख' or 'घ' or 'ध' or 'भ' or 'श' or 'ष' => '\uF003',
        'क' or 'फ' => '\uF306',
        _ => '\uF005',
    };

    // Short-i signs: one per hook length the font gives the consonant.
    private static char ShortIFor(char c) => c switch
    {
        'र' => '\uF310',
        'ग' or 'प' => '\uF312',
        'ख' => '\uF313',
        'ट' or 'द' => '\uF314',
        'च' or 'थ' or 'ल' or 'श' or 'स' => '\uF315',
        'घ' or 'ध' or 'म' or 'य' => '\uF316',
        'भ' => '\uF317',
        'ज' => '\uF31A',
        _ => '\uF311',
    };
}
