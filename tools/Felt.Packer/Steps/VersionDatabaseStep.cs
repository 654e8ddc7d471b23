/*
 * Writes the version database and returns the closing summary. It has to run last, because the
 * writer digests the files that lie in the output's Lua, table and resource folders at that
 * moment. It is not a cached step, but the writer leaves an unchanged file alone. The summary is
 * put together from what the resource and table steps left in the context and from the list of
 * skipped steps.
 */
using System.Globalization;
using Felt.Packer.Resources;
using Felt.Packer.Versioning;
using Spectre.Console;
using Spectre.Console.Rendering;

namespace Felt.Packer.Steps;

/// <summary>"tarnel.db" over everything the earlier steps wrote, and the content summary.</summary>
internal sealed class VersionDatabaseStep : IPackerStep
{
    public string Name => "Content";

    public StepResult Run(PackerContext context)
    {
        try
        {
            // Also reached after an earlier step failed, hence the placeholder version.
            VersionDatabaseWriter.Write(context.OutputFolder, context.VersionOrPlaceholder, context.Platform);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Names the final folder, since the staging path would mean little to the reader of
            // the message.
            return StepResult.Failed([new BuildError(Path.Combine(context.FinalOutputFolder, VersionDatabaseWriter.FileName), null, "cannot write: " + e.Message)]);
        }
        var report = new List<IRenderable>();
        // Both steps must have run: if the resources were rebuilt but the tables were skipped,
        // Tables is null and this line is left out.
        if (context.Resources is { Succeeded: true } resources && context.Tables is { Succeeded: true } tables)
        {
            if (context.Verbose) report.Add(ResourceTable(resources));
            report.Add(new Markup(string.Create(CultureInfo.InvariantCulture,
                $"[green]Resources[/]: {Summary.Count(resources.Bundles.Count, "bundle")} ({resources.WrittenCount} written), {Summary.Count(resources.AssetCount, "asset")}, {Summary.Size(resources.ByteCount)}, {Summary.Count(tables.Tables.Count, "table")} ({tables.WrittenCount} written), version {Markup.Escape(context.VersionOrPlaceholder)}, {context.Watch.Elapsed.TotalSeconds:0.00} s\n")));
        }
        // Can follow the line above, for example when only the Lua step was skipped. The time
        // counts from the context's creation, not from this step's start.
        if (context.UpToDateSteps.Count > 0)
        {
            report.Add(new Markup(string.Create(CultureInfo.InvariantCulture,
                $"[green]Up to date[/]: {Markup.Escape(string.Join(", ", context.UpToDateSteps))}; version {Markup.Escape(context.VersionOrPlaceholder)}, {context.Watch.Elapsed.TotalSeconds:0.00} s\n")));
        }
        return StepResult.Done([.. report]);
    }

    private static Table ResourceTable(ResourceBuildResult result)
    {
        var table = new Table().AddColumn("Bundle").AddColumn(new TableColumn("Assets").RightAligned()).AddColumn(new TableColumn("Size").RightAligned()).AddColumn("Needs").AddColumn("State");
        foreach (ResourceBundleReport bundle in result.Bundles)
            table.AddRow(Markup.Escape(bundle.Name), bundle.AssetCount.ToString(CultureInfo.InvariantCulture), Summary.Size(bundle.Bytes),
                Markup.Escape(string.Join(", ", bundle.Dependencies)), bundle.Written ? "[yellow]written[/]" : "up to date");
        return table;
    }
}
