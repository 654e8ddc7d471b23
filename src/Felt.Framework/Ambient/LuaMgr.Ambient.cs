using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Lua;

namespace Felt.Framework.Script;

public sealed partial class LuaMgr
{
    /// <summary>The current script host.</summary>
    public static LuaMgr? Ins => RuntimeSingleton.Get<LuaMgr>();
}
