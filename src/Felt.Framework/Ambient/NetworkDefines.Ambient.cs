using Felt.Engine.Platform;

namespace Felt.Framework.Net;

public sealed partial class NetworkDefines
{
    // The tunables belong to the host context: a test shortening a time-out changes only its own client's.
    private static Values Tunables => HostContext.Current.Get<Values>();

    /// <summary>Puts every tunable back to its start value.</summary>
    public static void ResetDefaults() => HostContext.Current.Set(new Values());
}
