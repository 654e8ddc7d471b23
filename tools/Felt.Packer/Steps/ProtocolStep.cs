using Felt.Packer.Protocol;

namespace Felt.Packer.Steps;

/// <summary>The .proto files become descriptor modules for the Lua step's protocol_parser bundle.</summary>
internal sealed class ProtocolStep : IPackerStep
{
    public string Name => "Protocol";

    public StepResult Run(PackerContext context)
    {
        ProtocolBuildResult protocol = new ProtocolBuilder(context.SourceFolder).Build();
        if (!protocol.Succeeded) return StepResult.Failed(protocol.Errors);
        context.GeneratedScripts.AddRange(protocol.Scripts);
        return StepResult.Done();
    }
}
