/*
 * Looks up InputMgr through RuntimeSingleton; callers must handle null.
 */
using Felt.Engine.Scene;

namespace Felt.Framework.Input;

public sealed partial class InputMgr
{
    public static InputMgr? Instance => RuntimeSingleton.Get<InputMgr>();
}
