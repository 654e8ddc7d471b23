using Felt.Engine.Platform;

namespace Felt.Framework.Net;

public sealed partial class HttpHelper
{
    // The account, address and token scripts set belong to the host context: clients side by side log in as themselves.
    private static Values Session => HostContext.Current.Get<Values>();
}
