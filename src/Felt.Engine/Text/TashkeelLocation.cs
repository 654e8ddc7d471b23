namespace Felt.Engine.Text;

/// <summary>A diacritic (tashkeel) taken out of a text before shaping, and where it goes back.</summary>
/// <param name="Tashkeel">The diacritic.</param>
/// <param name="Position">Index, in the text without diacritics, of the letter the diacritic belongs to.</param>
public readonly record struct TashkeelLocation(char Tashkeel, int Position);
