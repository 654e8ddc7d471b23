/*
 * Builds a still canvas of text samples, stacked from top to bottom, that exercises markup,
 * right-to-left and Indic rendering. Build loads the fonts, attaches the Hindi glyph sources, then
 * adds the rows through Label and Rich, both of which position their text with Place. A running y,
 * measured down from the canvas top, separates the blocks. Arabic and Hindi strings go through
 * their correctors before they reach a label, so the label receives text that is already
 * corrected. Nothing here runs after the build.
 */
using System.Numerics;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Text;
using Felt.Engine.UI;
using Felt.Engine.UI.Controls;
using Felt.Engine.UI.Events;
using Felt.Engine.UI.Graphics;
using Felt.Framework.Core;
using Felt.Framework.UI;

namespace Felt.Client.Gallery;

/// <summary>
/// The text gallery: rich text markup (colours, a gradient, theme keys, underlines, a link, an outline), Chinese,
/// Arabic through the Arabic corrector, and Hindi through the Hindi corrector drawn with the packed glyph set.
/// </summary>
internal static class TextGalleryScene
{
    public const string Name = "gallery-text";
    public const string DevanagariFile = "NotoSansDevanagari-Regular.ttf";

    private static readonly Color s_heading = Color.FromBytes(236, 244, 236);

    public static SceneTemplate Build(int width, int height)
    {
        GalleryFonts fonts = GalleryFonts.Load(GalleryFonts.DefaultFolder);
        // The Hindi labels below are drawn with the Latin font, so their glyphs depend on what
        // this call adds.
        AddIndicFallbacks(fonts.Latin);
        SceneObject events = GalleryPrototypes.EventSystem();

        SceneObject canvas = GalleryPrototypes.Canvas("TextGallery");
        var resources = DefaultControls.Resources.CreateDefault(fonts.Latin);
        GalleryPrototypes.FeltBackground(resources, canvas.Transform);

        // The top of the current block. It runs 14 for the title, 58 for the rich text, 188 for
        // Arabic and 308 for Hindi; each step has to cover the height of the block before it, such
        // as 130 for the 120-unit rich text.
        float y = 14f;
        Label(resources, canvas.Transform, fonts.Latin, "Rich text, right-to-left and Indic text", 22, 20f, y, width - 40f, 30f);
        y += 44f;
        // Eight hex digits in #C give one RGBA colour and sixteen give the two ends of a gradient:
        // FFFFFFFF4FC3F7FF is white, then blue. An empty #C() ends the colour.
        Rich(canvas.Transform, fonts.Latin, "Rich", 20f, y, width - 40f, 120f,
            "#C(FFFFFFFF)Table #GWinner#C(): #c(seat:2)#C(FFD54FFF)#u()Priya#n#c() won #C(FFE082FFFF6F00FF)12.50K#C() chips#r"
            + "#u()underlined #C(FF8A80FF)across #C(80D8FFFF)colours#n, theme keys #R red #O orange #Y yellow #B blue#C()#r"
            + "<color=#CE93D8FF>colour element</color>, a gradient #C(FFFFFFFF4FC3F7FF)from white to blue#C(), 中文 也可以");
        y += 130f;
        Label(resources, canvas.Transform, fonts.Arabic, ArabicCorrector.Fix("العربية"), 18, 20f, y, 200f, 22f);
        // Offsets within the block follow the row heights: the caption takes 22 units from y, this
        // row starts at y + 18 and is 48 high, and the next starts where it ends, at y + 66.
        Label(resources, canvas.Transform, fonts.Arabic, ArabicCorrector.Fix("مرحبا بك في طاولة البلاك جاك"), 30, 20f, y + 18f, width - 40f, 48f, TextAnchor.UpperRight);
        Label(resources, canvas.Transform, fonts.Arabic, ArabicCorrector.Fix("الرصيد 1250 Chips اربح", false), 26, 20f, y + 66f, width - 40f, 44f, TextAnchor.UpperRight);
        y += 120f;
        Label(resources, canvas.Transform, fonts.Latin, HindiCorrector.Instance.Correct("हिन्दी"), 15, 20f, y, 200f, 22f);
        Label(resources, canvas.Transform, fonts.Latin, HindiCorrector.Instance.Correct("नमस्ते, खेल में आपका स्वागत है"), 34, 20f, y + 22f, width - 40f, 48f);
        Label(resources, canvas.Transform, fonts.Latin, HindiCorrector.Instance.Correct("किताब, क्षिति, क्रम, रूप, हुआ, कीमत, धर्म, कुर्सी, प्रेम, विजेता"), 34, 20f, y + 74f, width - 40f, 48f);
        return new SceneTemplate(Name, [events, canvas]);
    }

    // Devanagari for the plain letters and the packed glyph set for the corrector's Private Use code points.
    private static void AddIndicFallbacks(Font? latin)
    {
        // Without a Latin font there is nothing to hang the Devanagari fallback on, and the glyph
        // set is not loaded either.
        if (latin is null) return;
        string glyphs = Path.Combine(Application.StreamingAssetsPath, FontFallbacks.HindiGlyphSet);
        try
        {
            // The set goes into the static Font.Overrides, not into this one font. A missing file
            // and one that FromGlyphSet turns down both end in the warning, and loading carries on
            // with the Devanagari font.
            if (File.Exists(glyphs) && FontFallbacks.FromGlyphSet(File.ReadAllBytes(glyphs), "hindi-glyphs") is { } set) Font.Overrides.Add(set);
            else Log.Warning($"Text gallery: no Hindi glyph set at {glyphs}.");
            string noto = Path.Combine(GalleryFonts.DefaultFolder, DevanagariFile);
            // There is no existence check here: a missing file throws an IOException, which the
            // catch below turns into a warning, so the scene is still built.
            if (Font.TryFromBytes(File.ReadAllBytes(noto), "NotoSansDevanagari", out Font? devanagari)) latin.Fallbacks.Add(devanagari!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Text gallery: {e.Message}");
        }
    }

    private static void Label(DefaultControls.Resources resources, Transform root, Font? font, string text, int size, float x, float y, float w, float h,
        TextAnchor alignment = TextAnchor.UpperLeft)
    {
        Text label = DefaultControls.CreateText(resources, text, root);
        // Replaces the default font from the resources, which is the Latin one, so that the Arabic
        // rows get their own.
        label.Font = font;
        label.FontSize = size;
        label.Color = s_heading;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        Place(label.RectTransform, x, y, w, h);
    }

    private static void Rich(Transform root, Font? font, string name, float x, float y, float w, float h, string markup)
    {
        // The object is created with a RectTransform because the cast passed to Place needs one.
        SceneObject go = SceneObject.CreatePrototype(name, typeof(RectTransform));
        go.Transform.SetParent(root, false);
        VornRichText rich = go.AddComponent<VornRichText>();
        Place((RectTransform)go.Transform, x, y, w, h);
        rich.font = font;
        rich.fontSize = 20;
        rich.lineSpacing = 6f;
        rich.color = new Color(0.92f, 0.96f, 0.92f, 1f);
        rich.text = markup;
    }

    private static void Place(RectTransform rect, float x, float y, float w, float h)
    {
        // Pivot and anchors all sit at the top left, so x and y are the distances of the text's
        // own top left corner from the parent's. The anchored y axis points up, hence -y: a y of
        // 58 becomes -58.
        rect.Pivot = new Vector2(0f, 1f);
        rect.SetPlacement(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(w, h));
    }
}
