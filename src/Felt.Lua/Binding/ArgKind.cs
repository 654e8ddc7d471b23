namespace Felt.Lua.Binding;

/// <summary>Parameter categories for overload scoring.</summary>
internal enum ArgKind
{
    Any,
    Bool,
    Integer,
    Number,
    String,
    Bytes,
    Char,
    Value,
    Function,
    Table,
    Collection,
    TypeValue,
    Object,
}
