using Felt.Engine.Scene;

namespace Felt.Framework.Core;

public sealed partial class TimerMgr
{
    /// <summary>The singleton, set when the component is created.</summary>
    public static TimerMgr? Instance => RuntimeSingleton.Get<TimerMgr>();
}
