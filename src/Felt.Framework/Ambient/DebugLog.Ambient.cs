using Felt.Engine.Scene;

namespace Felt.Framework.Debug;

public sealed partial class DebugLog
{
    /// <summary>Forgets the page (a new console starts with a new one).</summary>
    internal static void ResetInstance() => RuntimeServices.Set<DebugLog>(null);
}
