using Felt.Engine.Scene;
using Felt.Framework.Resources;

namespace Felt.Framework.Actions;

public sealed partial class ActionMgr
{
    public static ActionMgr? Instance => RuntimeSingleton.Get<ActionMgr>();
}
