namespace Felt.Engine.Text;

public sealed partial class Font
{
    /// <summary>
    /// Puts the glyphs of the characters (from this font or its fallbacks) into the atlases of a size and style,
    /// rasterising those not there yet. May rebuild atlases, which raises <see cref="TextureRebuilt"/>.
    /// True when every character could be provided.
    /// </summary>
    public bool RequestCharactersInTexture(string characters, int size = 0, FontStyle style = FontStyle.Normal)
    {
        if (IsDestroyed || characters is null) return false;
        size = ResolveSize(size);
        int stamp = ++_registry.Stamp;
        bool all = true;
        for (int i = 0; i < characters.Length; i++)
        {
            int cp = characters[i];
            if (char.IsHighSurrogate(characters[i]) && i + 1 < characters.Length && char.IsLowSurrogate(characters[i + 1]))
            {
                cp = char.ConvertToUtf32(characters[i], characters[i + 1]);
                i++;
            }
            if (!Ensure(cp, size, style, stamp, out _, out _, out _)) all = false;
        }
        FlushRebuilt(_registry);
        return all;
    }

    /// <summary>
    /// The glyph of a code point at a size and style, from this font or the fallback that has it; the glyph is
    /// rasterised into its atlas first when it is not there yet (which may raise <see cref="TextureRebuilt"/>).
    /// False when neither the font nor its chain has the glyph.
    /// </summary>
    public bool GetCharacterInfo(int codepoint, out CharacterInfo info, int size = 0, FontStyle style = FontStyle.Normal)
    {
        bool found = TryGetGlyph(codepoint, ResolveSize(size), style, _registry.Stamp, out info);
        FlushRebuilt(_registry);
        return found;
    }

    /// <summary>Starts a request: glyphs used under the returned stamp survive if a full atlas must drop glyphs.</summary>
    internal static int BeginRequest() => ++Registry.Stamp;

    /// <summary>Glyph info without telling listeners of rebuilds (the caller flushes).</summary>
    internal bool TryGetGlyph(int codepoint, int size, FontStyle style, int stamp, out CharacterInfo info)
    {
        if (!Ensure(codepoint, size, style, stamp, out AtlasGlyph? glyph, out FontAtlas? atlas, out Font? source))
        {
            info = default;
            return false;
        }
        atlas!.Describe(glyph!, source!, out info);
        return true;
    }

    internal bool Ensure(int codepoint, int size, FontStyle style, int stamp, out AtlasGlyph? glyph, out FontAtlas? atlas, out Font? source)
    {
        glyph = null;
        atlas = null;
        source = SourceOf(codepoint);
        if (source is null) return false;
        size = SizeFor(source, size);
        atlas = source.Atlas(size, style);
        if (atlas.TryGet(codepoint, out AtlasGlyph? kept))
        {
            kept.Stamp = stamp;
            glyph = kept;
            return true;
        }
        if (!source._face.TryRenderGlyph(codepoint, size, out GlyphBitmap bitmap)) return false;
        glyph = atlas.Add(codepoint, GlyphStyler.Apply(bitmap, size, atlas.Style), stamp);
        if (atlas.Rebuilt)
        {
            atlas.Rebuilt = false;
            MarkRebuilt(source);
        }
        return true;
    }
}
