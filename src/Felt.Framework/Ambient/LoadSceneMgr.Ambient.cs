using System.Collections;
using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Lua;

namespace Felt.Framework.Resources;

public sealed partial class LoadSceneMgr
{
    public static LoadSceneMgr? Instance => RuntimeSingleton.Get<LoadSceneMgr>();
}
