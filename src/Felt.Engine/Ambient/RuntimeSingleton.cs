namespace Felt.Engine.Scene;

/// <summary>
/// The one live component of a kind in each runtime (the framework's managers): it claims the place when it wakes and
/// gives it up when destroyed. Runtimes side by side each reach their own through <see cref="Get{T}"/>.
/// </summary>
public static class RuntimeSingleton
{
    /// <summary>The current runtime's live instance of the kind, or null.</summary>
    public static T? Get<T>() where T : Behaviour
    {
        T? instance = EngineRuntime.Current?.GetService<T>();
        return instance is not null && instance ? instance : null;
    }

    /// <summary>Makes the component its runtime's instance of the kind (replacing an earlier one).</summary>
    public static void Claim<T>(T instance) where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(instance);
        instance.SceneObject.Runtime.SetService(instance);
    }

    /// <summary>Gives up the place if the component holds it.</summary>
    public static void Release<T>(T instance) where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(instance);
        EngineRuntime runtime = instance.SceneObject.Runtime;
        if (ReferenceEquals(runtime.GetService<T>(), instance)) runtime.RemoveService<T>();
    }
}
