/*
 * Finds by reflection which of the three frame methods a behaviour type overrides, and caches the
 * answer per type for the whole process, so attaching another behaviour of a known type costs a
 * lookup.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Felt.Engine.Scene;

/// <summary>Which per-frame hooks a behaviour type overrides, so the frame loop skips empty ones.</summary>
internal readonly record struct HookMask(bool Update, bool LateUpdate, bool FixedUpdate)
{
    private static readonly ConcurrentDictionary<Type, HookMask> s_cache = new();

    public static HookMask Resolve(Type? type) =>
        type is null ? default : s_cache.GetOrAdd(type, static t => new HookMask(
            Overrides(t, nameof(Behaviour.Update)),
            Overrides(t, nameof(Behaviour.LateUpdate)),
            Overrides(t, nameof(Behaviour.FixedUpdate))));

    private static bool Overrides(Type type, string name)
    {
        // Inherited methods are found too, so an override in an intermediate base class counts;
        // only Behaviour's own declaration gives false.
        MethodInfo? method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
