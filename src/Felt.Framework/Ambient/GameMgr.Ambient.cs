using System.Collections;
using Felt.Engine.Platform;
using Felt.Engine.Platform.Http;
using Felt.Engine.Scene;
using Felt.Framework.Actions;
using Felt.Framework.Resources;
using Felt.Framework.Script;
using Felt.Framework.Update;
using Felt.Lua;

namespace Felt.Framework.Core;

public sealed partial class GameMgr
{
    /// <summary>The singleton.</summary>
    public static GameMgr? Instance => RuntimeSingleton.Get<GameMgr>();
}
