using Felt.Engine.Scene;

namespace Felt.Engine.UI.Events;

public sealed partial class EventSystem
{
    /// <summary>The event system that processes input: the first one enabled (setting one moves it to the front).</summary>
    public static EventSystem? Current
    {
        get => CurrentIn(EngineRuntime.Current);
        set => MakeCurrent(value);
    }
}
