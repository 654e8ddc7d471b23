using Felt.Engine.Scene;

namespace Felt.Framework.Core;

public sealed partial class GameMgr
{
    /// <summary>The singleton.</summary>
    public static GameMgr? Instance => RuntimeSingleton.Get<GameMgr>();
}
