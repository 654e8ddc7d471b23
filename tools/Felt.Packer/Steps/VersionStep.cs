using Felt.Packer.Versioning;

namespace Felt.Packer.Steps;

/// <summary>Reads the game's version file for the catalogue and the version database.</summary>
internal sealed class VersionStep : IPackerStep
{
    public string Name => "Version";

    public StepResult Run(PackerContext context)
    {
        context.Version = VersionFile.Read(context.SourceFolder, out BuildError? error);
        return context.Version is null ? StepResult.Failed([error!]) : StepResult.Done();
    }
}
