using Felt.Engine.Scene;

namespace Felt.Framework.Boot;

public sealed partial class GameMgr
{
    /// <summary>The singleton.</summary>
    public static GameMgr? Instance => RuntimeSingleton.Get<GameMgr>();
}
