using System.Text.Json;
using Felt.Packer.Protocol;

namespace Felt.Packer.Steps;

/// <summary>The .proto files become descriptor modules for the Lua step's protocol_parser bundle.</summary>
internal sealed class ProtocolStep : ICachedStep
{
    public string Name => "Protocol";

    // Nothing written: the modules go to the Lua step, and are kept with the record for a run that skips this one.
    public IReadOnlyList<string> Outputs => [];

    public void AddInputs(StepInputs inputs, PackerContext context) =>
        inputs.AddFolder(Path.Combine(context.SourceFolder, ProtocolBuilder.SourceFolderName));

    public StepResult Run(PackerContext context)
    {
        ProtocolBuildResult protocol = new ProtocolBuilder(context.SourceFolder).Build();
        if (!protocol.Succeeded) return StepResult.Failed(protocol.Errors);
        context.GeneratedScripts.AddRange(protocol.Scripts);
        return StepResult.Done();
    }

    public byte[]? Keep(PackerContext context) =>
        JsonSerializer.SerializeToUtf8Bytes(context.GeneratedScripts.Select(s => new KeptScript(s.RelativePath, s.Origin, s.Source)).ToList());

    public bool Restore(PackerContext context, byte[]? kept)
    {
        if (kept is null) return false;
        try
        {
            List<KeptScript>? scripts = JsonSerializer.Deserialize<List<KeptScript>>(kept);
            if (scripts is null || scripts.Any(s => s.Path is null || s.Origin is null || s.Source is null)) return false;
            context.GeneratedScripts.AddRange(scripts.Select(s => new GeneratedScript(s.Path, s.Origin, s.Source)));
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private sealed record KeptScript(string Path, string Origin, byte[] Source);
}
