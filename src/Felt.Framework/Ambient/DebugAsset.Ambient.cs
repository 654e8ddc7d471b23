/*
 * Clears the DebugAsset entry in RuntimeServices by storing null for its type.
 */
using Felt.Engine.Scene;

namespace Felt.Framework.Debug;

public sealed partial class DebugAsset
{
    internal static void ResetInstance() => RuntimeServices.Set<DebugAsset>(null);
}
