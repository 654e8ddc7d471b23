using Felt.Engine.Platform;

namespace Felt.Engine.Scene;

/// <summary>
/// Services reached through the current runtime (<see cref="EngineRuntime.GetService{T}"/>), with the host context's
/// value used when no runtime is current or the current one has none of its own. Two runtimes in one process (tests
/// running side by side) each keep what was installed on them.
/// </summary>
public static class RuntimeServices
{
    /// <summary>The current runtime's service of the type, else the host's, else null.</summary>
    public static T? Get<T>() where T : class => EngineRuntime.Current?.GetService<T>() ?? HostContext.Current.Find<T>();

    /// <summary>Installs a service on the current runtime, or on the host when none is current; null removes it.</summary>
    public static void Set<T>(T? service) where T : class
    {
        EngineRuntime? runtime = EngineRuntime.Current;
        if (runtime is null) HostContext.Current.Set(service);
        else if (service is null) runtime.RemoveService<T>();
        else runtime.SetService(service);
    }

    /// <summary>The current runtime's state of the kind, made on first use; the host's when no runtime is current.</summary>
    public static T GetOrAdd<T>() where T : class, new() => EngineRuntime.Current?.GetOrAddService<T>() ?? HostContext.Current.Get<T>();

    /// <summary>The current runtime's own state of the kind, else the host's (made on first use): values set before a runtime exists.</summary>
    public static T Read<T>() where T : class, new() => EngineRuntime.Current?.GetService<T>() ?? HostContext.Current.Get<T>();

    /// <summary>
    /// The state of the kind to change: the current runtime's own, made on first write as a copy of the host's, so a
    /// runtime starts from what the host set and keeps its changes to itself; the host's when no runtime is current.
    /// </summary>
    public static T Write<T>(Func<T, T> copy) where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(copy);
        EngineRuntime? runtime = EngineRuntime.Current;
        if (runtime is null) return HostContext.Current.Get<T>();
        T? own = runtime.GetService<T>();
        if (own is null)
        {
            own = copy(HostContext.Current.Get<T>());
            runtime.SetService(own);
        }
        return own;
    }

    /// <summary>The host's fallback, installed before any runtime exists.</summary>
    public static T? GetForHost<T>() where T : class => HostContext.Current.Find<T>();

    /// <summary>Sets the host's fallback whatever runtime is current.</summary>
    public static void SetForHost<T>(T? service) where T : class => HostContext.Current.Set(service);
}
