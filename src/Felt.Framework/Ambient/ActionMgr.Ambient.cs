/*
 * Looks the manager up in RuntimeSingleton on each read; may give null.
 */
using Felt.Engine.Scene;

namespace Felt.Framework.Actions;

public sealed partial class ActionMgr
{
    public static ActionMgr? Instance => RuntimeSingleton.Get<ActionMgr>();
}
