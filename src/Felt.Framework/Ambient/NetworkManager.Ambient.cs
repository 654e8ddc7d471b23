using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Protocol;
using Google.Protobuf;

namespace Felt.Framework.Net;

public sealed partial class NetworkManager
{
    public static NetworkManager? Instance => RuntimeSingleton.Get<NetworkManager>();
}
