/*
 * Builds the readable name of a reflected type by recursion: arrays, nullables and generic types
 * are taken apart and their parts named by the same method, until a plain type gives its C#
 * keyword or its own name.
 */
namespace Felt.Engine.Templates;

/// <summary>Type names as a C# author writes them ("float", "List&lt;int&gt;"), for messages.</summary>
internal static class TypeNames
{
    public static string Of(Type type)
    {
        // Must come before the type code switch, since an enum has the type code of its underlying
        // type and would print as 'int'.
        if (type.IsEnum) return type.Name;
        if (type.IsArray) return Of(type.GetElementType()!) + "[]";
        // Nullable<int> is generic too, so it is caught here first and prints as 'int?'.
        if (Nullable.GetUnderlyingType(type) is { } underlying) return Of(underlying) + "?";
        if (type.IsGenericType)
        {
            string name = type.Name;
            int tick = name.IndexOf('`');
            // Cuts the arity suffix: List`1 becomes List.
            if (tick >= 0) name = name[..tick];
            return $"{name}<{string.Join(", ", type.GetGenericArguments().Select(Of))}>";
        }
        return Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => "bool",
            TypeCode.Char => "char",
            TypeCode.SByte => "sbyte",
            TypeCode.Byte => "byte",
            TypeCode.Int16 => "short",
            TypeCode.UInt16 => "ushort",
            TypeCode.Int32 => "int",
            TypeCode.UInt32 => "uint",
            TypeCode.Int64 => "long",
            TypeCode.UInt64 => "ulong",
            TypeCode.Single => "float",
            TypeCode.Double => "double",
            TypeCode.Decimal => "decimal",
            TypeCode.String => "string",
            _ => type.Name,
        };
    }
}
