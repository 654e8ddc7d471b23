using Felt.Engine.Scene;

namespace Felt.Framework.Boot;

public sealed partial class LuaMgr
{
    /// <summary>The current script host.</summary>
    public static LuaMgr? Ins => RuntimeSingleton.Get<LuaMgr>();
}
