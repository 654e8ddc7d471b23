using System.Reflection;
using Felt.Engine.Scene;

namespace Felt.Engine.Platform;

/// <summary>
/// The Android host application around the engine, as the engine sees it: its current activity (called by method
/// name with text arguments) and messages back to a named scene object. The desktop has no host activity; tests
/// and embedders install a stand-in with <see cref="Install"/>.
/// </summary>
public static partial class AndroidHost
{
    private static IHostActivity? s_activity;

    /// <summary>The host's current activity, or null when there is no Android host.</summary>
    public static IHostActivity? CurrentActivity => Volatile.Read(ref s_activity);

    /// <summary>Installs an activity until the returned handle is disposed.</summary>
    public static IDisposable Install(IHostActivity activity)
    {
        ArgumentNullException.ThrowIfNull(activity);
        IHostActivity? previous = Interlocked.Exchange(ref s_activity, activity);
        return new Restore(previous);
    }

    /// <summary>Calls the method now (main thread); false when no object or component has it.</summary>
    public static bool Deliver(string objectName, string methodName, string message)
    {
        SceneObject? target = SceneObject.Find(objectName);
        if (target is null || !target)
        {
            Log.Warning($"SendMessage: no scene object named {objectName} for {methodName}");
            return false;
        }
        bool delivered = false;
        foreach (Component component in target.GetComponents<Component>())
        {
            MethodInfo? method = component.GetType().GetMethod(methodName, BindingFlags.Public | BindingFlags.Instance, [typeof(string)]);
            if (method is null) continue;
            delivered = true;
            try
            {
                method.Invoke(component, [message]);
            }
            catch (TargetInvocationException e)
            {
                Log.Exception(e.InnerException ?? e);
            }
        }
        if (!delivered) Log.Warning($"SendMessage: {objectName} has no method {methodName}(string)");
        return delivered;
    }

    private sealed class Restore(IHostActivity? previous) : IDisposable
    {
        private int _done;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _done, 1) == 0) Volatile.Write(ref s_activity, previous);
        }
    }
}
