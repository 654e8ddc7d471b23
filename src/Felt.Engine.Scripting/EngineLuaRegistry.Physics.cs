using Felt.Engine.Physics;
using Felt.Lua.Binding;

namespace Felt.Engine.Scripting;

public static partial class EngineLuaRegistry
{
    static partial void AddPhysics(LuaRegistry registry) => registry
        .Add(typeof(PolygonCollider2D));
}
