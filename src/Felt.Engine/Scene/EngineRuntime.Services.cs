namespace Felt.Engine.Scene;

public sealed partial class EngineRuntime
{
    // Worker threads (background decodes, sockets) read services too: typed slots keep those reads safe and cheap.
    private readonly TypedSlots _services = new();

    /// <summary>Registers the runtime's single instance of a service (render pipeline, input state…), replacing any earlier one.</summary>
    public void SetService<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _services.Set(service);
    }

    /// <summary>The registered service of the type, or null.</summary>
    public T? GetService<T>() where T : class => _services.Find<T>();

    /// <summary>The service of the type, made and registered on first use.</summary>
    public T GetOrAddService<T>() where T : class, new() => _services.GetOrAdd<T>();

    /// <summary>Removes the service of the type; returns whether there was one.</summary>
    public bool RemoveService<T>() where T : class => _services.Set<T>(null);
}
