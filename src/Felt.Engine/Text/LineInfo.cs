namespace Felt.Engine.Text;

/// <summary>One laid-out line, in the generator's output coordinates (relative to the pivot, y up).</summary>
/// <param name="StartCharIndex">Index in the text of the line's first character.</param>
/// <param name="EndCharIndex">Index just past the line's last character (a line feed that ends the line belongs to it).</param>
/// <param name="TopY">Y of the line's top edge.</param>
/// <param name="Height">Height of the line: ascent + descent + line gap of its largest size.</param>
/// <param name="BaselineY">Y of the line's baseline.</param>
/// <param name="X">X where the line starts (after alignment).</param>
/// <param name="Width">Width of the line's characters (spaces where a line wrapped not counted).</param>
public readonly record struct LineInfo(int StartCharIndex, int EndCharIndex, float TopY, float Height, float BaselineY, float X, float Width);
