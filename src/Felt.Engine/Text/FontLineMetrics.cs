namespace Felt.Engine.Text;

/// <summary>Vertical metrics of a face at one pixel size, in whole pixels.</summary>
/// <param name="Ascent">Height of the highest outlines above the baseline.</param>
/// <param name="Descent">Depth of the lowest outlines below the baseline (a positive number).</param>
/// <param name="LineGap">Extra space the face asks for between lines.</param>
public readonly record struct FontLineMetrics(int Ascent, int Descent, int LineGap)
{
    /// <summary>Distance from one baseline to the next: ascent + descent + line gap.</summary>
    public int LineHeight => Ascent + Descent + LineGap;
}
