using Felt.Engine.Platform;

namespace Felt.Framework.Core;

public static partial class LogUtil
{
    // The level and handler belong to the host context, as the log they write to does.
    private static Values Host => HostContext.Current.Get<Values>();
}
