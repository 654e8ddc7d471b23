using Felt.Engine.Platform;

namespace Felt.Engine.Assets;

public static partial class BundleLimits
{
    // Per host context: a test lowering a limit must not change another client's.
    private static Values State => HostContext.Current.Get<Values>();
}
