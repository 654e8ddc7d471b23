using Felt.Engine.Scene;

namespace Felt.Framework.Core;

public abstract partial class DebugConsole
{
    /// <summary>The current runtime's live console, or null when none is placed.</summary>
    public static DebugConsole? Current => RuntimeSingleton.Get<DebugConsole>();
}
