using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Lua;

namespace Felt.Framework.Debug;

public sealed partial class DebugOther
{
    internal static void ResetInstance() => RuntimeServices.Set<DebugOther>(null);
}
