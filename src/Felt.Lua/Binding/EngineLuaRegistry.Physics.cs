/*
 * Registers PolygonCollider2D for scripts, without a member list.
 */
using Felt.Engine.Physics;

namespace Felt.Lua.Binding;

public static partial class EngineLuaRegistry
{
    static partial void AddPhysics(LuaRegistry registry) => registry
        .Add(typeof(PolygonCollider2D));
}
