/*
 * Reflects over one registered type and sorts its public surface into what scripts may call, read
 * or write. All the work happens in the constructor: enums yield only constants, while other types
 * go through methods, properties, fields, constructors and then aliases, which need the earlier
 * results. An optional member list narrows the surface, and each name in it must be matched or
 * construction fails. ClassBinder later turns the filled collections into Lua tables.
 */
using System.Reflection;

namespace Felt.Lua.Binding;

/// <summary>The reflected surface of one registered class: method groups, properties, constructors, constants.</summary>
internal sealed class ClassBinding
{
    /// <summary>
    /// FlattenHierarchy adds the public static members of base classes, which reflection otherwise
    /// leaves out.
    /// </summary>
    private const BindingFlags Flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy;

    /// <summary>
    /// Throws ArgumentException when a listed member cannot be exposed or an alias names something
    /// that is not.
    /// </summary>
    public ClassBinding(LuaClassEntry entry)
    {
        Type type = entry.Type;
        Type = type;
        LuaName = entry.LuaName;
        // Set before the fields are read, since it decides whether instance fields are skipped.
        ValueTag = ArgSpec.ValueTagOf(type);
        TypeId = TypeIds.Of(type);
        if (type.IsEnum)
        {
            IsEnum = true;
            Type underlying = Enum.GetUnderlyingType(type);
            foreach (string name in Enum.GetNames(type))
            {
                // Stores the plain number rather than the enum value: a member equal to 2 in an
                // int enum becomes a boxed int 2. Names sharing a value are all kept.
                object raw = Convert.ChangeType(Enum.Parse(type, name), underlying, System.Globalization.CultureInfo.InvariantCulture);
                Constants.Add(new(name, raw));
            }
            // Member lists and aliases are not consulted for enums.
            return;
        }

        // A null list means everything is wanted. Names that pass are noted in found for the check
        // at the end.
        HashSet<string>? wanted = entry.Members is null ? null : new HashSet<string>(entry.Members, StringComparer.Ordinal);
        var found = new HashSet<string>(StringComparer.Ordinal);
        bool Wants(string name)
        {
            if (wanted is not null && !wanted.Contains(name)) return false;
            found.Add(name);
            return true;
        }

        // Methods: overrides appear once; a method hidden with 'new' loses to the most derived one of the same signature.
        var methods = type.GetMethods(Flags)
            .Where(m => !m.IsSpecialName && !m.IsGenericMethodDefinition && Supported(m))
            .Where(m => m.DeclaringType != typeof(object) || m.Name == nameof(ToString))
            .Where(m => !(type.IsValueType && m.DeclaringType == typeof(ValueType)))
            .GroupBy(m => (m.IsStatic, m.Name));
        // Static and instance methods of one name form separate groups, because their arguments
        // start at different stack indices.
        foreach (var group in methods)
        {
            if (!Wants(group.Key.Name)) continue;
            // Among equal parameter lists the deepest declaring class wins: if a base at depth 2
            // and its subclass at depth 3 both declare M(int), the subclass's is kept. Different
            // parameter lists all stay as overloads.
            MethodInfo[] picked = group
                .GroupBy(m => string.Join(",", m.GetParameters().Select(p => p.ParameterType.FullName)))
                .Select(g => g.OrderByDescending(m => Depth(m.DeclaringType!)).First())
                .ToArray();
            var overloads = picked.Select(m => new Overload(m, null)).ToArray();
            string display = $"{LuaName}.{group.Key.Name}";
            // The last argument is the index of the first real argument: 1 for static calls, 2 for
            // instance calls, where the object itself is at 1.
            if (group.Key.IsStatic) StaticMethods[group.Key.Name] = new MethodGroup(display, overloads, 1);
            else InstanceMethods[group.Key.Name] = new MethodGroup(display, overloads, 2);
        }

        foreach (PropertyInfo p in type.GetProperties(Flags))
        {
            // Indexers are left out, as a property here is read by name alone.
            if (p.GetIndexParameters().Length > 0 || !SupportedType(p.PropertyType)) continue;
            MethodInfo? getter = p.GetGetMethod();
            MethodInfo? setter = p.GetSetMethod();
            if (getter is null && setter is null) continue;
            bool isStatic = (getter ?? setter)!.IsStatic;
            var target = isStatic ? StaticProperties : InstanceProperties;
            if (target.ContainsKey(p.Name) || !Wants(p.Name)) continue;
            // Only public accessors were fetched, so a private setter leaves the property
            // read-only. Instance properties of structs are read-only too, while static ones can
            // be written.
            bool canWrite = setter is not null && (isStatic || !type.IsValueType);
            target[p.Name] = new PropertyBinding(p, $"{LuaName}.{p.Name}", getter is not null, canWrite);
        }

        foreach (FieldInfo f in type.GetFields(Flags))
        {
            if (!SupportedType(f.FieldType)) continue;
            // Vector and colour components are served by their by-value metatable.
            if (ValueTag != 0 && !f.IsStatic) continue;
            if (!Wants(f.Name)) continue;
            // Literals are copied as constants now and need no accessor; an enum-typed one gives
            // its underlying number.
            if (f.IsLiteral)
            {
                Constants.Add(new(f.Name, f.GetRawConstantValue()));
                continue;
            }
            var target = f.IsStatic ? StaticProperties : InstanceProperties;
            if (target.ContainsKey(f.Name)) continue;
            // Readonly fields and instance fields of structs can only be read.
            bool canWrite = !f.IsInitOnly && (f.IsStatic || !type.IsValueType);
            target[f.Name] = new PropertyBinding(f, $"{LuaName}.{f.Name}", true, canWrite);
        }

        if (!type.IsAbstract && (wanted is null || wanted.Contains("New")))
        {
            var ctors = type.GetConstructors().Where(Supported).Select(c => new Overload(c, null)).ToList();
            // Reflection does not list a struct's implicit parameterless constructor, so an
            // overload carrying just the type stands for it, unless a declared constructor takes
            // exactly zero arguments.
            if (type.IsValueType && !ctors.Any(c => c.Required == 0 && c.Max == 0)) ctors.Add(new Overload(null, type));
            if (ctors.Count > 0)
            {
                Constructors = new MethodGroup($"{LuaName}.New", ctors.ToArray(), 1);
                // Noted only if a constructor exists, so listing "New" for an abstract class ends
                // in the exception below.
                found.Add("New");
            }
        }

        // Runs in order, so an alias may name an earlier alias. With a member list, the target
        // itself must be on it.
        foreach (var (alias, member) in entry.Aliases) AddAlias(alias, member);

        if (wanted is not null)
        {
            string[] missing = wanted.Where(w => !found.Contains(w)).ToArray();
            if (missing.Length > 0)
                throw new ArgumentException($"{type.Name} has no public member that can be exposed as: {string.Join(", ", missing)}");
        }
    }

    public Type Type { get; }

    public string LuaName { get; }

    public int TypeId { get; }

    /// <summary>Non-zero for the by-value kinds (vectors, quaternion, colour).</summary>
    public uint ValueTag { get; }

    public bool IsEnum { get; }

    public Dictionary<string, MethodGroup> InstanceMethods { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, MethodGroup> StaticMethods { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, PropertyBinding> InstanceProperties { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, PropertyBinding> StaticProperties { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Null for enums, abstract classes, and types whose member list omits "New".
    /// </summary>
    public MethodGroup? Constructors { get; }

    public List<KeyValuePair<string, object?>> Constants { get; } = [];

    // One binding under two names: the alias shares the method group or property of the member it names.
    private void AddAlias(string alias, string member)
    {
        // The first match wins, methods before properties and static before instance. Constants
        // and constructors cannot be aliased.
        if (StaticMethods.TryGetValue(member, out MethodGroup? sm)) StaticMethods[alias] = sm;
        else if (InstanceMethods.TryGetValue(member, out MethodGroup? im)) InstanceMethods[alias] = im;
        else if (StaticProperties.TryGetValue(member, out PropertyBinding? sp)) StaticProperties[alias] = sp;
        else if (InstanceProperties.TryGetValue(member, out PropertyBinding? ip)) InstanceProperties[alias] = ip;
        else throw new ArgumentException($"{Type.Name}.{alias} names {member}, which is not exposed");
    }

    /// <summary>
    /// Counts the type itself, so object has depth 1 and a direct subclass 2.
    /// </summary>
    private static int Depth(Type t)
    {
        int d = 0;
        for (Type? c = t; c is not null; c = c.BaseType) d++;
        return d;
    }

    /// <summary>
    /// One unsupported parameter drops the whole overload. A ref or in parameter does so, while out
    /// parameters pass through IsOutParameter.
    /// </summary>
    private static bool Supported(MethodBase m)
    {
        if (m.ContainsGenericParameters) return false;
        if (m is MethodInfo mi && mi.ReturnType != typeof(void) && !SupportedType(mi.ReturnType)) return false;
        return m.GetParameters().All(p => SupportedType(p.ParameterType) || IsOutParameter(p));
    }

    /// <summary>An <c>out</c> parameter of a supported type: scripts get its value as a further result.</summary>
    internal static bool IsOutParameter(ParameterInfo p) =>
        p.IsOut && p.ParameterType.IsByRef && p.ParameterType.GetElementType() is { } e && SupportedType(e);

    /// <summary>
    /// Rejects what cannot be boxed and carried as an object, such as pointers, references and ref
    /// structs like Span, and open generic types.
    /// </summary>
    private static bool SupportedType(Type t) =>
        !t.IsByRef && !t.IsPointer && !t.IsByRefLike && !t.ContainsGenericParameters && t != typeof(TypedReference) && !t.IsFunctionPointer;
}
