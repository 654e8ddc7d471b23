using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Lua;

namespace Felt.Framework.Scripting;

public abstract partial class ScriptHost
{
    /// <summary>The current runtime's live script host, or null.</summary>
    public static ScriptHost? Current => RuntimeSingleton.Get<ScriptHost>();
}
