/*
 * Looks up LoadSceneMgr through RuntimeSingleton; callers must handle null.
 */
using Felt.Engine.Scene;

namespace Felt.Framework.Resources;

public sealed partial class LoadSceneMgr
{
    public static LoadSceneMgr? Instance => RuntimeSingleton.Get<LoadSceneMgr>();
}
