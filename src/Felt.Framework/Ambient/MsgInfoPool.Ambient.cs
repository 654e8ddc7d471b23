/*
 * Keeps the message pool in the current host context, not a static field.
 */
using Felt.Engine.Platform;

namespace Felt.Framework.Net;

public static partial class MsgInfoPool
{
    private static Pool Idle => HostContext.Current.Get<Pool>();
}
