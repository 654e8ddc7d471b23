/*
 * Adds the input, key code and touch types to the script registry.
 */
using Felt.Engine.Input;
using Felt.Lua.Binding;

namespace Felt.Engine.Scripting;

public static partial class EngineLuaRegistry
{
    /// <summary>
    /// Input alone would name the Felt.Engine.Input namespace here, so the class is written
    /// Input.Input.
    /// </summary>
    static partial void AddInput(LuaRegistry registry) => registry
        .Add(typeof(Input.Input))
        .Add(typeof(KeyCode))
        .Add(typeof(Touch))
        .Add(typeof(TouchPhase));
}
