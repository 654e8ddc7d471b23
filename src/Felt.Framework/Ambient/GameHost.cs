using Felt.Engine.Scene;

namespace Felt.Framework.Core;

/// <summary>
/// The boot component as the subsystems reach it: the object the managers live on, and a runner for their
/// routines. The boot derives from it, so nothing below the boot depends on it.
/// </summary>
public abstract class GameHost : Behaviour
{
    /// <summary>The current runtime's live boot component, or null.</summary>
    public static GameHost? Current => RuntimeSingleton.Get<GameHost>();
}
