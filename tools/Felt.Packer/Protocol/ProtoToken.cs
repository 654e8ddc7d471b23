namespace Felt.Packer.Protocol;

/// <summary>One token of a .proto file.</summary>
/// <param name="Kind">What it is.</param>
/// <param name="Text">The text: an identifier, a symbol, a number as written, or a string's decoded bytes, one char per byte.</param>
/// <param name="Line">The 1-based line it starts on.</param>
internal readonly record struct ProtoToken(ProtoTokenKind Kind, string Text, int Line);
