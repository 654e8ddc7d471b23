namespace Felt.Packer.Protocol;

/// <summary>The kinds of .proto tokens.</summary>
internal enum ProtoTokenKind
{
    /// <summary>A name, possibly dotted ("devserver.LoginReq", ".pkg.Msg").</summary>
    Identifier,

    /// <summary>An integer or floating-point literal, without its sign.</summary>
    Number,

    /// <summary>A quoted string; the token's text is its decoded bytes, one char per byte.</summary>
    String,

    /// <summary>One punctuation character.</summary>
    Symbol,

    /// <summary>The end of the file.</summary>
    End,
}
