using Felt.Engine.Scene;

namespace Felt.Engine.Platform;

public static partial class AndroidHost
{
    /// <summary>
    /// Delivers a message from the host: on the main thread, the public method of that name taking one text on the
    /// components of the first scene object with that name. False when the message could not be queued.
    /// </summary>
    public static bool SendMessage(string objectName, string methodName, string message)
    {
        EngineRuntime? runtime = EngineRuntime.Current;
        if (runtime is null || runtime.IsShutDown) return false;
        runtime.Post(() => Deliver(objectName, methodName, message));
        return true;
    }
}
