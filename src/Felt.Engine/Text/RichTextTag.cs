namespace Felt.Engine.Text;

/// <summary>The markup tags a <see cref="TextGenerator"/> reads.</summary>
internal enum RichTextTag
{
    None,
    ColorOpen,
    ColorClose,
    BoldOpen,
    BoldClose,
    ItalicOpen,
    ItalicClose,
    SizeOpen,
    SizeClose,
}
