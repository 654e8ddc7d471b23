using System.Collections;
using System.Globalization;
using Felt.Engine.Platform.Http;
using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Protocol;
using Google.Protobuf;

namespace Felt.Framework.Net;

public sealed partial class HttpManager
{
    public static HttpManager? Instance => RuntimeSingleton.Get<HttpManager>();
}
