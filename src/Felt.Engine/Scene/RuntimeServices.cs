namespace Felt.Engine.Scene;

/// <summary>
/// Services reached through the current runtime (<see cref="EngineRuntime.GetService{T}"/>), with a process-wide value
/// used only when no runtime is current or the current one has none of its own. Two runtimes in one process (tests
/// running side by side) each keep what was installed on them.
/// </summary>
public static class RuntimeServices
{
    /// <summary>The current runtime's service of the type, else the process-wide one, else null.</summary>
    public static T? Get<T>() where T : class => EngineRuntime.Current?.GetService<T>() ?? Slot<T>.ProcessWide;

    /// <summary>Installs a service on the current runtime, or process-wide when none is current; null removes it.</summary>
    public static void Set<T>(T? service) where T : class
    {
        EngineRuntime? runtime = EngineRuntime.Current;
        if (runtime is null) Slot<T>.ProcessWide = service;
        else if (service is null) runtime.RemoveService<T>();
        else runtime.SetService(service);
    }

    /// <summary>The process-wide fallback, installed by hosts before any runtime exists.</summary>
    public static T? GetProcessWide<T>() where T : class => Slot<T>.ProcessWide;

    /// <summary>Sets the process-wide fallback whatever runtime is current.</summary>
    public static void SetProcessWide<T>(T? service) where T : class => Slot<T>.ProcessWide = service;

    private static class Slot<T> where T : class
    {
        public static volatile T? ProcessWide;
    }
}
