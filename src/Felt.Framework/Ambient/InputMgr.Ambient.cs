using System.Numerics;
using Felt.Engine.Gestures;
using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Lua;

namespace Felt.Framework.Input;

public sealed partial class InputMgr
{
    public static InputMgr? Instance => RuntimeSingleton.Get<InputMgr>();
}
