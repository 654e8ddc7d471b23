using Felt.Framework.Core;

namespace Felt.Framework.Net;

// Several servers (the members of a cluster): a connection goes to the one that last worked, and to the next one
// after an attempt that failed or a connection that was lost.
public sealed partial class NetworkManager
{
    private ServerList? _servers;

    /// <summary>The server connected to or tried last, "HOST:PORT"; empty before any.</summary>
    public string CurrentServer => _servers is { } list ? $"{list.Current.Host}:{list.Current.Port}" : string.Empty;

    /// <summary>
    /// Connects to one of <paramref name="addresses"/> ("HOST:PORT,HOST:PORT"): the one tried last, or the next one
    /// when that attempt failed or its connection was lost. False (and a log line) for a list that is not one.
    /// </summary>
    public bool ConnectServers(string addresses)
    {
        if (_servers?.Text != addresses)
        {
            _servers = ServerList.Parse(addresses);
            if (_servers is null)
            {
                LogUtil.W("--- not a server list: '{0}'", addresses);
                return false;
            }
        }
        else if (_lastStatus is ConnectStatus.ConnectFail or ConnectStatus.ConnectError or ConnectStatus.ConnectClose)
        {
            _servers.Advance();
        }
        (string host, int port) = _servers.Current;
        return Connect(host, port);
    }
}
