namespace Felt.Framework.Core;

public partial class Utils
{
    /// <summary>Devanagari in the code points of the game's Hindi glyph set (<see cref="HindiCorrector.Correct"/>).</summary>
    public static string CorrectHindi(string text) => HindiCorrector.Instance.Correct(text);
}
