/*
 * Builds the resource bundles for one platform and version, and leaves the result in the context
 * for the content summary. It runs after the version step, whose value it takes through
 * VersionOrPlaceholder, so a bad version file still lets the resources be checked, with "0" as the
 * version.
 */
using Felt.Engine.Templates;
using Felt.Packer.Resources;

namespace Felt.Packer.Steps;

/// <summary>The resource bundles, the dependency manifest and the catalogue.</summary>
internal sealed class ResourceStep : ICachedStep
{
    public string Name => "Resource bundles";

    public IReadOnlyList<string> Outputs { get; } =
    [
        ResourceBundleLayout.ResourceFolderName,
        Lua.LuaBundleBuilder.StateFolderName + "/resource-state.json",
        Lua.LuaBundleBuilder.StateFolderName + "/svg",
    ];

    public void AddInputs(StepInputs inputs, PackerContext context)
    {
        inputs.AddFolder(Path.Combine(context.SourceFolder, ResourceBundleLayout.SourceFolderName));
        // The version goes into the build, so a new version reruns the step even when no resource
        // changed.
        inputs.Add(context.VersionOrPlaceholder);
        inputs.Add(context.Platform);
    }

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
        // Stays null when the step is skipped, as Restore is not overridden; the summary then
        // omits its resource line.
        context.Resources = resources;
        return resources.Succeeded ? StepResult.Done() : StepResult.Failed(resources.Errors);
    }
}
