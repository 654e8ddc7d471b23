using System.Reflection;
using Felt.Engine.Scene;

namespace Felt.Engine.Templates;

/// <summary>
/// The component types templates may name: looked up by simple name ("ScreenQuad") or full name
/// ("Felt.Engine.Rendering.ScreenQuad"; nested types as "Outer+Inner" or "Outer.Inner").
/// The engine assembly is registered from the start; games register theirs.
/// </summary>
public static class ComponentTypes
{
    private static readonly Lock s_lock = new();
    private static readonly HashSet<Assembly> s_assemblies = new();
    private static readonly HashSet<Type> s_types = new();
    private static readonly Dictionary<string, List<Type>> s_bySimpleName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> s_byFullName = new(StringComparer.Ordinal);

    static ComponentTypes() => Register(typeof(Component).Assembly);

    /// <summary>Registers every public concrete component type of an assembly; registering it again does nothing.</summary>
    public static void Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (s_lock)
        {
            if (!s_assemblies.Add(assembly)) return;
            foreach (Type type in LoadableTypes(assembly))
                if (type.IsVisible && IsConcreteComponent(type)) Add(type);
        }
    }

    /// <summary>Registers one concrete component type (public or not).</summary>
    public static void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!IsConcreteComponent(type)) throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        lock (s_lock) Add(type);
    }

    /// <summary>The registered type with that name, or null; a simple name shared by several types throws.</summary>
    /// <exception cref="AmbiguousMatchException">The simple name belongs to more than one registered type.</exception>
    public static Type? Find(string name)
    {
        IReadOnlyList<Type> found = FindAll(name);
        return found.Count switch
        {
            0 => null,
            1 => found[0],
            _ => throw new AmbiguousMatchException(DescribeAmbiguity(name, found)),
        };
    }

    /// <summary>Every registered type the name could mean (several only for a shared simple name).</summary>
    public static IReadOnlyList<Type> FindAll(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (s_lock)
        {
            if (name.Contains('.') || name.Contains('+'))
                return s_byFullName.TryGetValue(name, out Type? exact) ? [exact] : [];
            return s_bySimpleName.TryGetValue(name, out List<Type>? list) ? list.ToArray() : [];
        }
    }

    /// <summary>"'Name' is ambiguous: A.Name, B.Name".</summary>
    internal static string DescribeAmbiguity(string name, IReadOnlyList<Type> candidates) =>
        $"component type '{name}' is ambiguous; use the full name: {string.Join(", ", candidates.Select(t => t.FullName).Order(StringComparer.Ordinal))}";

    private static bool IsConcreteComponent(Type type) =>
        typeof(Component).IsAssignableFrom(type) && type.IsClass && !type.IsAbstract && !type.ContainsGenericParameters;

    private static void Add(Type type)
    {
        if (!s_types.Add(type)) return;
        if (!s_bySimpleName.TryGetValue(type.Name, out List<Type>? list)) s_bySimpleName[type.Name] = list = new List<Type>();
        list.Add(type);
        string full = type.FullName ?? type.Name;
        s_byFullName[full] = type;
        s_byFullName[full.Replace('+', '.')] = type;
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // Types whose dependencies are missing cannot be components anyway.
            return e.Types.Where(t => t is not null)!;
        }
    }
}
