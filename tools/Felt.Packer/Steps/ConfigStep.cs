/*
 * Builds the configuration tables with ConfigTableBuilder and shares the result through the
 * context, where the content summary counts the tables.
 */
using Felt.Packer.Config;

namespace Felt.Packer.Steps;

/// <summary>The configuration tables in dataconfig/.</summary>
internal sealed class ConfigStep : ICachedStep
{
    public string Name => "Config tables";

    public IReadOnlyList<string> Outputs { get; } = [ConfigTableBuilder.OutputFolderName];

    public void AddInputs(StepInputs inputs, PackerContext context) =>
        inputs.AddFolder(Path.Combine(context.SourceFolder, ConfigTableBuilder.SourceFolderName));

    public StepResult Run(PackerContext context)
    {
        ConfigBuildResult tables = new ConfigTableBuilder(context.SourceFolder, context.OutputFolder).Build();
        // Set before success is checked, so a failed result lands here too; readers must test
        // Succeeded.
        context.Tables = tables;
        return tables.Succeeded ? StepResult.Done() : StepResult.Failed(tables.Errors);
    }
}
