using Felt.Engine.Templates;
using Felt.Packer.Resources;

namespace Felt.Packer.Steps;

/// <summary>The resource bundles, the dependency manifest and the catalogue.</summary>
internal sealed class ResourceStep : IPackerStep
{
    public string Name => "Resource bundles";

    public StepResult Run(PackerContext context)
    {
        // Templates may name the framework's and the gallery's components as well as the engine's.
        ComponentTypes.Register(typeof(Felt.Framework.Boot.GameMgr).Assembly);
        ComponentTypes.Register(typeof(Felt.Gallery.GalleryPage).Assembly);
        ResourceBuildResult resources = new ResourceBundleBuilder(new ResourceBuildOptions
        {
            SourceFolder = context.SourceFolder,
            OutputFolder = context.OutputFolder,
            Version = context.VersionOrPlaceholder,
            Platform = context.Platform,
            Progress = (_, done, total) => context.Progress(done, total),
        }).Build();
        context.Resources = resources;
        return resources.Succeeded ? StepResult.Done() : StepResult.Failed(resources.Errors);
    }
}
