namespace Felt.Lua.Conversion;

/// <summary>
/// The rule for objects a host can destroy while scripts still hold them: such an object pushes as nil,
/// <c>IsNull</c> is true for it, and calling a member on it is an error naming its type. One rule per process,
/// installed before any registry whose classes it covers is built (the member thunks check it when compiled).
/// </summary>
public static class LuaDestroyedObjects
{
    private static Rule? s_rule;

    /// <summary>Installs the rule: objects of <typeparamref name="T"/> (and derived types) for which <paramref name="isDestroyed"/> holds are dead.</summary>
    public static void Register<T>(Func<T, bool> isDestroyed) where T : class
    {
        ArgumentNullException.ThrowIfNull(isDestroyed);
        Rule? current = Volatile.Read(ref s_rule);
        if (current is not null && current.BaseType != typeof(T))
            throw new InvalidOperationException($"The destroyed-object rule is already installed for {current.BaseType.Name}.");
        Volatile.Write(ref s_rule, new Rule(typeof(T), o => o is T t && isDestroyed(t)));
    }

    /// <summary>Whether <paramref name="value"/> is an object the rule calls destroyed.</summary>
    public static bool IsDestroyed(object? value) => value is not null && s_rule is { } rule && rule.Check(value);

    /// <summary>Whether members of <paramref name="type"/> check their object before each call.</summary>
    internal static bool Covers(Type type) => Volatile.Read(ref s_rule) is { } rule && rule.BaseType.IsAssignableFrom(type);

    private sealed record Rule(Type BaseType, Func<object, bool> Check);
}
