using Felt.Packer.Protocol;

namespace Felt.Packer.Lua;

/// <summary>What a Lua bundle build reads and where it writes.</summary>
public sealed class LuaBuildOptions
{
    /// <summary>The game's source folder; scripts are read from its "lua" folder.</summary>
    public required string SourceFolder { get; init; }

    /// <summary>The packaged folder; bundles, the signed digest list and the public key go to its "lua" folder.</summary>
    public required string OutputFolder { get; init; }

    /// <summary>The Lua bridge's own library sources, packed into lua_lbridge.assetpack; none when null.</summary>
    public string? LibraryFolder { get; init; }

    /// <summary>Scripts made by earlier steps, packed as if they were under the scripts folder.</summary>
    public IReadOnlyList<GeneratedScript> GeneratedScripts { get; init; } = [];

    /// <summary>The ECDSA P-256 private key (PEM) that signs the digest list.</summary>
    public required string SigningKeyPem { get; init; }

    /// <summary>The content version signed into the digest list (so a client can refuse an older list); none when null.</summary>
    public string? ContentVersion { get; init; }

    /// <summary>Told how far the build is (done, total).</summary>
    public Action<int, int>? Progress { get; init; }
}
