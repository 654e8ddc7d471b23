using Felt.Engine.Text;

namespace Felt.Engine.Desktop.Text;

/// <summary>
/// Rasterises TrueType and OpenType faces with Raylib's CPU-side font functions; works without a window. The host
/// installs it at start: <c>GlyphRasterizer.Current = new RaylibGlyphRasterizer();</c>. Pixel sizes follow
/// Raylib's: the face's ascender-to-descender height (hhea) spans the size.
/// </summary>
public sealed class RaylibGlyphRasterizer : IGlyphRasterizer
{
    /// <summary>Loads a face; null when the bytes are not a single-face TrueType or OpenType font.</summary>
    public IFontFace? LoadFace(byte[] data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        TrueTypeTables? tables = TrueTypeTables.TryRead(data);
        return tables is null ? null : new RaylibFontFace(data, tables);
    }
}
