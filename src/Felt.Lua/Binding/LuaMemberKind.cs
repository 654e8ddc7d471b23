namespace Felt.Lua.Binding;

/// <summary>How scripts reach a member of a registered class.</summary>
public enum LuaMemberKind
{
    /// <summary><c>Class.New(...)</c> or <c>Class(...)</c>.</summary>
    Constructor,

    /// <summary>A value on the class table: an enumeration value or a constant.</summary>
    Constant,

    /// <summary><c>Class.Name(...)</c>.</summary>
    StaticMethod,

    /// <summary><c>Class.Name</c>, read and maybe written.</summary>
    StaticProperty,

    /// <summary><c>obj:Name(...)</c>.</summary>
    Method,

    /// <summary><c>obj.Name</c>, read and maybe written.</summary>
    Property,
}
