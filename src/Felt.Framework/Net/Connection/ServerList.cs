using System.Globalization;

namespace Felt.Framework.Net;

/// <summary>
/// The game servers a client may connect to, written "HOST:PORT,HOST:PORT" (an IPv6 host in brackets). Any of them
/// serves the same players and tables (the members of a cluster); a connection that failed or was lost goes on at
/// the next one.
/// </summary>
public sealed class ServerList
{
    private readonly List<(string Host, int Port)> _servers;
    private int _index;

    private ServerList(string text, List<(string Host, int Port)> servers)
    {
        Text = text;
        _servers = servers;
    }

    /// <summary>The list as given.</summary>
    public string Text { get; }

    /// <summary>How many servers there are.</summary>
    public int Count => _servers.Count;

    /// <summary>The server tried now.</summary>
    public (string Host, int Port) Current => _servers[_index];

    /// <summary>Moves on to the next server, after the last back to the first.</summary>
    public void Advance() => _index = (_index + 1) % _servers.Count;

    /// <summary>Reads a list; null when it is empty or any entry is not HOST:PORT with a port from 1 to 65535.</summary>
    public static ServerList? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var servers = new List<(string, int)>();
        foreach (string entry in text.Split(',', StringSplitOptions.TrimEntries))
        {
            int colon = entry.LastIndexOf(':');
            if (colon <= 0 || colon == entry.Length - 1) return null;
            string host = entry[..colon];
            if (host.StartsWith('[') && host.EndsWith(']')) host = host[1..^1];
            if (host.Length == 0 || host.Any(char.IsWhiteSpace)) return null;
            if (!int.TryParse(entry[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port is < 1 or > 65535) return null;
            servers.Add((host, port));
        }
        return new ServerList(text, servers);
    }
}
