using Felt.Engine.Platform;

namespace Felt.Framework.UI;

public sealed partial class ArabicCorrector
{
    // The options of the last call, kept per host context so clients side by side do not change each other's.
    private static Options Last => HostContext.Current.Get<Options>();
}
