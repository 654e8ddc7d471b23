using Felt.Packer.Config;
using Felt.Packer.Protocol;
using Felt.Packer.Resources;
using Felt.Packer.Signing;

namespace Felt.Packer.Steps;

/// <summary>What a packer run's steps share: the folders and options, and what earlier steps made for later ones.</summary>
public sealed class PackerContext
{
    /// <summary>The game's source folder.</summary>
    public required string SourceFolder { get; init; }

    /// <summary>Where steps write: a staging copy of the previous output, moved into place only when every step passed.</summary>
    public required string OutputFolder { get; init; }

    /// <summary>The folder the build ends up in (for messages; steps write to <see cref="OutputFolder"/>).</summary>
    public required string FinalOutputFolder { get; init; }

    /// <summary>The Lua bridge's library sources, or null.</summary>
    public string? LuaLibraryFolder { get; init; }

    public required SigningKey SigningKey { get; init; }

    public string Platform { get; init; } = "desktop";

    public bool Verbose { get; init; }

    /// <summary>Reports how far the running step is (done, total); a no-op off a terminal.</summary>
    public Action<int, int> Progress { get; set; } = (_, _) => { };

    /// <summary>The content version; null when the version file is bad (later steps then check with a placeholder).</summary>
    public string? Version { get; set; }

    /// <summary>Lua scripts made by earlier steps (the protocol's descriptor modules) for the Lua step.</summary>
    public List<GeneratedScript> GeneratedScripts { get; } = [];

    /// <summary>The resource step's result, for the content summary.</summary>
    public ResourceBuildResult? Resources { get; set; }

    /// <summary>The table step's result, for the content summary.</summary>
    public ConfigBuildResult? Tables { get; set; }

    /// <summary>The steps skipped in this run as up to date, in order.</summary>
    public List<string> UpToDateSteps { get; } = [];

    /// <summary>When the run started, for the content summary's time.</summary>
    public System.Diagnostics.Stopwatch Watch { get; } = System.Diagnostics.Stopwatch.StartNew();

    /// <summary>The version to write: the real one, or a placeholder when the version step failed (the build fails anyway).</summary>
    internal string VersionOrPlaceholder => Version ?? "0";
}
