namespace Felt.Engine.Text;

/// <summary>Turns font file bytes into faces that give glyph bitmaps and metrics. The host installs one in <see cref="GlyphRasterizer.Current"/>.</summary>
public interface IGlyphRasterizer
{
    /// <summary>Loads a face from TrueType or OpenType bytes; null when the bytes are not a font this rasteriser reads.</summary>
    IFontFace? LoadFace(byte[] data, string name);
}
