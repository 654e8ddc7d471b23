using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Felt.Engine.Scene;

/// <summary>
/// The saved state of a component or a serializable class: public fields and [SerializeField] ones, of types
/// that can be saved (numbers, text, bools, enums, vectors, colours, engine objects, lists and arrays of them,
/// and [Serializable] classes and structs). Templates write these fields; copies duplicate them.
/// </summary>
public static class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    /// <summary>The saved fields of a type, base class fields first, up to (not including) the engine's own bases.</summary>
    public static IReadOnlyList<FieldInfo> Of(Type type) => s_fields.GetOrAdd(type, Collect);

    /// <summary>Finds a saved field by name; a leading underscore or m_ on the field may be left out.</summary>
    public static FieldInfo? Find(Type type, string name)
    {
        IReadOnlyList<FieldInfo> fields = Of(type);
        foreach (FieldInfo f in fields) if (f.Name == name) return f;
        foreach (FieldInfo f in fields) if (DisplayName(f) == name) return f;
        return null;
    }

    /// <summary>The name a template uses for a field: the field name without a leading "_" or "m_".</summary>
    public static string DisplayName(FieldInfo field)
    {
        string n = field.Name;
        if (n.StartsWith("m_", StringComparison.Ordinal) && n.Length > 2) return n[2..];
        if (n.StartsWith('_') && n.Length > 1) return n[1..];
        return n;
    }

    private static FieldInfo[] Collect(Type type)
    {
        var chain = new Stack<Type>();
        for (Type? t = type; t is not null && t != typeof(object) && t != typeof(EngineObject) && t != typeof(Component); t = t.BaseType) chain.Push(t);
        var result = new List<FieldInfo>();
        foreach (Type t in chain)
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (IsSaved(f)) result.Add(f);
        return result.ToArray();
    }

    private static bool IsSaved(FieldInfo f)
    {
        if (f.IsInitOnly || f.IsLiteral || IsMarkedNotSaved(f)) return false;
        if (f.Name.Contains('<')) return false; // compiler-made backing fields
        if (!f.IsPublic && f.GetCustomAttribute<SerializeFieldAttribute>() is null) return false;
        return IsSerializableType(f.FieldType);
    }

    /// <summary>Whether values of the type can be saved.</summary>
    public static bool IsSerializableType(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return true;
        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Matrix4x4)) return true;
        if (typeof(EngineObject).IsAssignableFrom(t)) return true;
        if (t.IsArray) return t.GetArrayRank() == 1 && IsSerializableType(t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return IsSerializableType(t.GetGenericArguments()[0]);
        if (typeof(Delegate).IsAssignableFrom(t)) return false;
        return IsMarkedSerializable(t) && !t.IsAbstract && !t.IsInterface && !t.IsGenericTypeDefinition;
    }

    // [Serializable] and [NonSerialized] are the markers game code uses; the flags are only read here, never
    // used for formatter-based serialization.
#pragma warning disable SYSLIB0050
    private static bool IsMarkedSerializable(Type t) => t.IsSerializable;

    private static bool IsMarkedNotSaved(FieldInfo f) => f.IsNotSerialized;
#pragma warning restore SYSLIB0050

    /// <summary>True for values copied as they are (no references inside).</summary>
    internal static bool IsPlainValue(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) ||
        t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Matrix4x4) ||
        (t.IsValueType && !Of(t).Any(f => !IsPlainValue(f.FieldType)));
}
