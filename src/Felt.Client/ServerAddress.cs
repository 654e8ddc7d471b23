using System.Globalization;

namespace Felt.Client;

/// <summary>A game server's host name and TCP port, written HOST:PORT.</summary>
public sealed record ServerAddress(string Host, int Port)
{
    /// <summary>Reads "HOST:PORT" (an IPv6 host in brackets: "[::1]:7000"); null when it is not that shape.</summary>
    public static ServerAddress? TryParse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        int colon = text.LastIndexOf(':');
        if (colon <= 0 || colon == text.Length - 1) return null;
        string host = text[..colon];
        if (host.StartsWith('[') && host.EndsWith(']')) host = host[1..^1];
        if (host.Length == 0 || host.Any(char.IsWhiteSpace)) return null;
        if (!int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port is < 1 or > 65535) return null;
        return new ServerAddress(host, port);
    }

    /// <summary>Reads "HOST:PORT,HOST:PORT"; null when it is empty or any entry is not HOST:PORT.</summary>
    public static ServerAddress[]? TryParseList(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        string[] entries = text.Split(',', StringSplitOptions.TrimEntries);
        var list = new ServerAddress[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            if (TryParse(entries[i]) is not { } address) return null;
            list[i] = address;
        }
        return list;
    }

    public override string ToString() => Host.Contains(':') ? $"[{Host}]:{Port}" : $"{Host}:{Port}";
}
