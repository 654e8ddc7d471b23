/*
 * Looks up NetworkManager through RuntimeSingleton; callers must handle null.
 */
using Felt.Engine.Scene;

namespace Felt.Framework.Net;

public sealed partial class NetworkManager
{
    public static NetworkManager? Instance => RuntimeSingleton.Get<NetworkManager>();
}
