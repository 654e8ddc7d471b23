namespace Felt.Engine.Text;

/// <summary>One loaded font face, as a rasteriser sees it. Used on the main thread only.</summary>
public interface IFontFace
{
    /// <summary>Whether the face maps the code point to a real glyph (not the missing-glyph box).</summary>
    bool HasGlyph(int codepoint);

    /// <summary>Ascent, descent and line gap at a pixel size (the size is the ascent-to-descent height).</summary>
    FontLineMetrics GetLineMetrics(int pixelSize);

    /// <summary>Rasterises a glyph of the face; false when the face lacks it.</summary>
    bool TryRenderGlyph(int codepoint, int pixelSize, out GlyphBitmap glyph);
}
