namespace Felt.Engine.Scene;

public sealed partial class EngineRuntime
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>Registers the runtime's single instance of a service (render pipeline, input state…), replacing any earlier one.</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>The registered service of the type, or null.</summary>
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out object? s) ? (T)s : null;
}
