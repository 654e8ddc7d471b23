using Felt.Lua.Binding;
using Felt.Engine.Input;

namespace Felt.Engine.Scripting;

public static partial class EngineLuaRegistry
{
    static partial void AddInput(LuaRegistry registry) => registry
        .Add(typeof(Input.Input))
        .Add(typeof(KeyCode))
        .Add(typeof(Touch))
        .Add(typeof(TouchPhase));
}
