using System.Reflection;
using Felt.Lua;

namespace Felt.ScriptDocs;

/// <summary>
/// .NET types in the terms scripts see them, in the Lua language server's notation: numbers, strings (byte arrays
/// too), tables for lists and dictionaries, functions for delegates, the class names of listed types.
/// </summary>
public sealed class LuaTypeNames(ScriptSurfaceModel model)
{
    public string Of(Type type)
    {
        if (type.IsByRef) type = type.GetElementType()!;
        if (type == typeof(void)) return "nil";
        if (Nullable.GetUnderlyingType(type) is { } inner) return Of(inner) + "?";
        if (model.NameOf(type) is { } listed) return listed;
        if (type.IsEnum) return "integer";
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Boolean: return "boolean";
            case TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16 or TypeCode.Int32 or TypeCode.UInt32
                or TypeCode.Int64 or TypeCode.UInt64:
                return "integer";
            case TypeCode.Single or TypeCode.Double or TypeCode.Decimal: return "number";
            case TypeCode.Char or TypeCode.String: return "string";
        }
        if (type == typeof(byte[])) return "string";
        if (type == typeof(object)) return "any";
        if (type == typeof(LuaFunction)) return "function";
        if (type == typeof(LuaTable)) return "table";
        if (type == typeof(Type)) return "table";
        if (typeof(Delegate).IsAssignableFrom(type)) return Function(type);
        if (type.IsArray) return Element(type.GetElementType()!) + "[]";
        if (type.IsGenericType)
        {
            Type def = type.GetGenericTypeDefinition();
            Type[] args = type.GetGenericArguments();
            if (def == typeof(List<>) || def == typeof(IList<>) || def == typeof(IReadOnlyList<>) || def == typeof(ICollection<>)
                || def == typeof(IReadOnlyCollection<>) || def == typeof(IEnumerable<>))
                return Element(args[0]) + "[]";
            if (def == typeof(Dictionary<,>) || def == typeof(IDictionary<,>) || def == typeof(IReadOnlyDictionary<,>))
                return $"table<{Of(args[0])}, {Of(args[1])}>";
        }
        // An object of a class scripts have no table for: the nearest listed base, else any value.
        for (Type? b = type.BaseType; b is not null; b = b.BaseType)
            if (model.NameOf(b) is { } baseName) return baseName;
        return "any";
    }

    private readonly NullabilityInfoContext _nullability = new();

    /// <summary>A parameter's type, marked "?" when nil may be passed (nullable values and references).</summary>
    public string Of(ParameterInfo p) => Mark(Of(p.ParameterType), p.ParameterType, _nullability.Create(p).WriteState);

    /// <summary>A method's result, marked "?" when it may be nil.</summary>
    public string Result(MethodInfo m) => Mark(Of(m.ReturnType), m.ReturnType, _nullability.Create(m.ReturnParameter).ReadState);

    /// <summary>A property's or field's type, marked "?" when it may be nil.</summary>
    public string Of(MemberInfo member) => member switch
    {
        PropertyInfo p => Mark(Of(p.PropertyType), p.PropertyType, _nullability.Create(p).ReadState),
        FieldInfo f => Mark(Of(f.FieldType), f.FieldType, _nullability.Create(f).ReadState),
        _ => "any",
    };

    // Only references may be nil: a value type is nullable only as Nullable<T>, which Of already marks.
    private static string Mark(string name, Type type, NullabilityState state) =>
        state != NullabilityState.Nullable || type.IsValueType || name.EndsWith('?') || name == "any" ? name
        : name.StartsWith("fun(", StringComparison.Ordinal) ? $"({name})?" : name + "?";

    /// <summary>A delegate as a function type: fun(name: type, ...): result.</summary>
    public string Function(Type delegateType)
    {
        MethodInfo? invoke = delegateType.GetMethod("Invoke");
        if (invoke is null) return "function";
        string ps = string.Join(", ", invoke.GetParameters().Select(p => $"{LuaNames.Parameter(p.Name)}: {Of(p)}"));
        return invoke.ReturnType == typeof(void) ? $"fun({ps})" : $"fun({ps}): {Result(invoke)}";
    }

    private string Element(Type t)
    {
        string name = Of(t);
        return name.StartsWith("fun(", StringComparison.Ordinal) || name.EndsWith('?') ? $"({name})" : name;
    }
}
