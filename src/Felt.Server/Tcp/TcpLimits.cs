/*
 * Holds the TCP limits as init-only values with usable defaults. From copies each of them out of
 * the server options, so the defaults here count only for an instance built without it; a limit
 * added here keeps its default until From copies it too.
 */
namespace Felt.Server.Tcp;

/// <summary>What the TCP front end allows one peer and one connection; taken from <see cref="DevServerOptions"/>.</summary>
internal sealed record TcpLimits
{
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromMinutes(5);

    public TimeSpan LoginIdleTimeout { get; init; } = TimeSpan.FromSeconds(15);

    public TimeSpan FrameDeadline { get; init; } = TimeSpan.FromSeconds(10);

    public int MaxConnections { get; init; } = 4096;

    public int MaxConnectionsPerAddress { get; init; } = 64;

    public int MaxBufferedBytes { get; init; } = DevServerOptions.LargestFrameBytes;

    /// <summary>
    /// 8 &lt;&lt; 20 is 8 × 1,048,576 = 8,388,608 bytes.
    /// </summary>
    public int MaxUnsentBytes { get; init; } = 8 << 20;

    public static TcpLimits From(DevServerOptions options) => new()
    {
        IdleTimeout = options.IdleTimeout,
        LoginIdleTimeout = options.LoginIdleTimeout,
        FrameDeadline = options.FrameDeadline,
        MaxConnections = options.MaxConnections,
        MaxConnectionsPerAddress = options.MaxConnectionsPerAddress,
        MaxBufferedBytes = options.MaxBufferedBytes,
        MaxUnsentBytes = options.MaxUnsentBytes,
    };
}
