/*
 * Clears this runtime's DebugOther by storing null in RuntimeServices.
 */
using Felt.Engine.Scene;

namespace Felt.Framework.Debug;

public sealed partial class DebugOther
{
    internal static void ResetInstance() => RuntimeServices.Set<DebugOther>(null);
}
