using Felt.Engine.Scene;
using Felt.Engine.Text;
using Felt.Framework.Core;
using Felt.Framework.Resources;

namespace Felt.Framework.UI;

/// <summary>
/// The fonts every text falls back on for characters its own font lacks: Chinese, Arabic and Devanagari fonts
/// from the resources, and the Hindi glyph set the packer drew (the Private Use code points of
/// <see cref="HindiCorrector"/>).
/// </summary>
public static class FontFallbacks
{
    /// <summary>Where the packer puts the Hindi glyph set, in the packaged (or persistent) folder.</summary>
    public const string HindiGlyphSet = "fonts/hindi-glyphs.bin";

    /// <summary>Loads a font through the resource loader and appends it to the shared chain; false (logged) when it cannot be loaded.</summary>
    public static bool AddFont(string assetPath)
    {
        if (ResourceMgr.Instance is not { } loader || !EngineObject.IsAlive(loader) || string.IsNullOrEmpty(assetPath)) return false;
        if (loader.LoadAsset(assetPath, typeof(Font), null) is not Font font) return false;
        if (!Font.DefaultFallbacks.Contains(font)) Font.DefaultFallbacks.Add(font);
        SizeGlyphSets();
        return true;
    }

    /// <summary>
    /// The Hindi glyph set was drawn from the Devanagari font: beside other fonts it is scaled as that font is, so a
    /// word's Private Use glyphs and its plain Devanagari letters stay one size. Called when either is added here;
    /// call it after adding them to the chain by hand.
    /// </summary>
    public static void SizeGlyphSets()
    {
        Font? devanagari = null;
        foreach (Font f in Font.DefaultFallbacks)
        {
            if (!f.HasCharacter(0x0915, false)) continue;
            devanagari = f;
            break;
        }
        if (devanagari is null) return;
        foreach (Font set in Font.Overrides)
            if (set.SizedLike is null && set.HasCharacter(0xF311, false)) set.SizedLike = devanagari;
    }

    /// <summary>Reads a glyph set file and makes its glyphs win over every font's (<see cref="Font.Overrides"/>); false (logged) when it is missing or damaged.</summary>
    public static bool AddGlyphSet(string rel)
    {
        byte[]? bytes = Utils.GetBytes(rel ?? HindiGlyphSet);
        if (bytes is null)
        {
            LogUtil.W("FontFallbacks: no glyph set at {0}", rel ?? HindiGlyphSet);
            return false;
        }
        Font? font = FromGlyphSet(bytes, Path.GetFileNameWithoutExtension(rel ?? HindiGlyphSet));
        if (font is null) return false;
        Font.Overrides.Add(font);
        SizeGlyphSets();
        return true;
    }

    /// <summary>A font over glyph set bytes; null (logged) when they are no glyph set.</summary>
    public static Font? FromGlyphSet(byte[] bytes, string name)
    {
        try
        {
            return Font.FromFace(GlyphSet.FromBytes(bytes).ToFace(), name);
        }
        catch (InvalidDataException e)
        {
            LogUtil.E("FontFallbacks: {0} is not a glyph set: {1}", name, e.Message);
            return null;
        }
    }

    /// <summary>Empties the shared chain and the overrides.</summary>
    public static void Clear()
    {
        Font.DefaultFallbacks.Clear();
        Font.Overrides.Clear();
    }
}
