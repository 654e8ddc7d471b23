using Felt.Engine.Platform;

namespace Felt.Framework.Core;

public static partial class Const
{
    // One set per host context, so clients run side by side keep their own.
    private static Values Switches => HostContext.Current.Get<Values>();
}
