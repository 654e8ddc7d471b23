using Felt.Engine.Scene;

namespace Felt.Framework.Scripting;

public abstract partial class ScriptHost
{
    /// <summary>The current runtime's live script host, or null.</summary>
    public static ScriptHost? Current => RuntimeSingleton.Get<ScriptHost>();
}
