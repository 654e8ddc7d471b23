/*
 * Clears this runtime's DebugLuaObj by storing null in RuntimeServices.
 */
using Felt.Engine.Scene;

namespace Felt.Framework.Debug;

public sealed partial class DebugLuaObj
{
    internal static void ResetInstance() => RuntimeServices.Set<DebugLuaObj>(null);
}
