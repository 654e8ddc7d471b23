/*
 * Registers input polling, key codes and touch types for scripts, without member lists.
 */
using Felt.Engine.Input;

namespace Felt.Lua.Binding;

public static partial class EngineLuaRegistry
{
    static partial void AddInput(LuaRegistry registry) => registry
        .Add(typeof(Input))
        .Add(typeof(KeyCode))
        .Add(typeof(Touch))
        .Add(typeof(TouchPhase));
}
