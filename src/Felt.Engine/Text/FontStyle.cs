namespace Felt.Engine.Text;

/// <summary>
/// A font style. Faces are loaded one style each, so bold and italic are synthesised from the regular outlines:
/// bold spreads each glyph's coverage to the right, italic shears the glyph's bitmap (see <see cref="Font"/>).
/// </summary>
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldAndItalic = 3,
}
