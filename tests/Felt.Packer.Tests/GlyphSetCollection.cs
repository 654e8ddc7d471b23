namespace Felt.Packer.Tests;

/// <summary>Tests that draw the Devanagari glyph set, which take turns at the shaping natives.</summary>
[CollectionDefinition(Name)]
public sealed class GlyphSetCollection
{
    public const string Name = "Devanagari glyph set";
}
