using Felt.Engine.Scene;
using Felt.Framework.Core;

namespace Felt.Framework.Resources;

public sealed partial class PoolMgr
{
    /// <summary>The singleton, created on the boot object (or an object of its own when there is none) on first use.</summary>
    public static PoolMgr Instance
    {
        get
        {
            if (RuntimeSingleton.Get<PoolMgr>() is { } pool) return pool;
            SceneObject host;
            if (GameHost.Current is { } game) host = game.SceneObject;
            else
            {
                host = new SceneObject("PoolMgr");
                DontDestroyOnLoad(host);
            }
            return host.GetComponent<PoolMgr>() ?? host.AddComponent<PoolMgr>();
        }
    }

    /// <summary>Whether the pool exists (without making one, for teardown code).</summary>
    public static bool HasInstance => RuntimeSingleton.Get<PoolMgr>() is not null;
}
