/*
 * Looks up HttpManager through RuntimeSingleton; callers must handle null.
 */
using Felt.Engine.Scene;

namespace Felt.Framework.Net;

public sealed partial class HttpManager
{
    public static HttpManager? Instance => RuntimeSingleton.Get<HttpManager>();
}
