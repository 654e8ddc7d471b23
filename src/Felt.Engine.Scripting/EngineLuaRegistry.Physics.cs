/*
 * Adds the 2D and 3D collider types, the raycast hit and the physics class to the script registry.
 */
using Felt.Engine.Physics;
using Felt.Lua.Binding;

namespace Felt.Engine.Scripting;

public static partial class EngineLuaRegistry
{
    /// <summary>
    /// Physics.Physics is qualified because Physics alone resolves to the enclosing
    /// Felt.Engine.Physics namespace before the using directive is considered.
    /// </summary>
    static partial void AddPhysics(LuaRegistry registry) => registry
        .Add(typeof(Collider))
        .Add(typeof(Collider2D))
        .Add(typeof(PolygonCollider2D))
        .Add(typeof(BoxCollider2D))
        .Add(typeof(CircleCollider2D))
        .Add(typeof(BoxCollider))
        .Add(typeof(SphereCollider))
        .Add(typeof(RaycastHit))
        .Add(typeof(Physics.Physics));
}
