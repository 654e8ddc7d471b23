using System.Numerics;
using Felt.Engine.Rendering;

namespace Felt.Engine.Text;

/// <summary>
/// A glyph as it sits in a font's atlas: metrics in pixels relative to the pen on the baseline (y up) and the
/// texture coordinates of its four corners (UV (0, 0) is the atlas's bottom left). The quad from
/// (<see cref="MinX"/>, <see cref="MinY"/>) to (<see cref="MaxX"/>, <see cref="MaxY"/>) shows the glyph.
/// UVs stay valid until the atlas is rebuilt (<see cref="Font.TextureRebuilt"/>).
/// </summary>
public struct CharacterInfo
{
    /// <summary>The Unicode code point.</summary>
    public int Codepoint;
    /// <summary>The pixel size the glyph was rasterised at.</summary>
    public int Size;
    /// <summary>The style the glyph was rasterised in.</summary>
    public FontStyle Style;
    /// <summary>How far the pen moves after the glyph.</summary>
    public int Advance;
    /// <summary>Left edge of the glyph's quad relative to the pen.</summary>
    public int MinX;
    /// <summary>Right edge of the glyph's quad relative to the pen.</summary>
    public int MaxX;
    /// <summary>Bottom edge of the glyph's quad relative to the baseline (negative below it).</summary>
    public int MinY;
    /// <summary>Top edge of the glyph's quad relative to the baseline.</summary>
    public int MaxY;
    /// <summary>Atlas coordinate of the quad's corner at (<see cref="MinX"/>, <see cref="MinY"/>).</summary>
    public Vector2 UVBottomLeft;
    /// <summary>Atlas coordinate of the corner at (<see cref="MaxX"/>, <see cref="MinY"/>).</summary>
    public Vector2 UVBottomRight;
    /// <summary>Atlas coordinate of the corner at (<see cref="MinX"/>, <see cref="MaxY"/>).</summary>
    public Vector2 UVTopLeft;
    /// <summary>Atlas coordinate of the corner at (<see cref="MaxX"/>, <see cref="MaxY"/>).</summary>
    public Vector2 UVTopRight;
    /// <summary>The atlas the glyph is in (a fallback font's atlas when the font itself lacks the glyph).</summary>
    public Texture2D Texture;
    /// <summary>The font whose face drew the glyph: the font asked, or one of its fallbacks.</summary>
    public Font Font;

    /// <summary>Width of the glyph's quad.</summary>
    public readonly int GlyphWidth => MaxX - MinX;

    /// <summary>Height of the glyph's quad.</summary>
    public readonly int GlyphHeight => MaxY - MinY;

    /// <summary>True when the glyph draws nothing (a space).</summary>
    public readonly bool IsEmpty => MaxX <= MinX || MaxY <= MinY;
}
