/*
 * Finds the current runtime's physics world, null without runtime or service.
 */
using Felt.Engine.Scene;

namespace Felt.Engine.Physics;

public static partial class Physics
{
    private static PhysicsWorld? World => EngineRuntime.Current?.GetService<PhysicsWorld>();
}
