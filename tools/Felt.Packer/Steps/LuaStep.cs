/*
 * Packs the Lua scripts, both those in the source folder and those earlier steps generated, into
 * bundles signed with the context's key. The protocol and version steps come first because they
 * fill GeneratedScripts and Version. AddInputs has to digest whatever Run passes to
 * LuaBundleBuilder that shapes the bundles; an option missing there would let stale bundles count
 * as up to date.
 */
using System.Globalization;
using Felt.Packer.Lua;
using Felt.Packer.Protocol;
using Felt.Packer.Signing;
using Spectre.Console;
using Spectre.Console.Rendering;

namespace Felt.Packer.Steps;

/// <summary>The seven Lua bundles, their signed digest list and the public key.</summary>
internal sealed class LuaStep : ICachedStep
{
    public string Name => "Lua bundles";

    /// <summary>
    /// Names one file in the state folder, not the folder: the step records and the resource step's
    /// state lie there too, and their changes would make this step look out of date.
    /// </summary>
    public IReadOnlyList<string> Outputs { get; } = [LuaBundleBuilder.LuaFolderName, LuaBundleBuilder.StateFolderName + "/lua-state.json"];

    public void AddInputs(StepInputs inputs, PackerContext context)
    {
        inputs.AddFolder(Path.Combine(context.SourceFolder, LuaBundleBuilder.LuaFolderName));
        inputs.Add(context.LuaLibraryFolder is null ? "no library" : "library");
        if (context.LuaLibraryFolder is { } library) inputs.AddFolder(library);
        // A changed key alone reruns the step, so the bundles are signed again even when no script
        // changed.
        inputs.Add(context.SigningKey.PrivateKeyPem);
        inputs.Add(context.Version ?? "no version");
        // The list's order counts: the same scripts in another order give another digest.
        foreach (GeneratedScript script in context.GeneratedScripts)
        {
            inputs.Add(script.RelativePath);
            inputs.Add(script.Origin);
            inputs.Add(script.Source);
        }
    }

    public StepResult Run(PackerContext context)
    {
        LuaBuildResult result = new LuaBundleBuilder(new LuaBuildOptions
        {
            SourceFolder = context.SourceFolder,
            OutputFolder = context.OutputFolder,
            LibraryFolder = context.LuaLibraryFolder,
            SigningKeyPem = context.SigningKey.PrivateKeyPem,
            ContentVersion = context.Version,
            GeneratedScripts = context.GeneratedScripts,
            Progress = context.Progress,
        }).Build();
        if (!result.Succeeded) return StepResult.Failed(result.Errors);

        var report = new List<IRenderable>();
        // Verbose changes only the report, so it is not among the inputs.
        if (context.Verbose) report.Add(BundleTable(result));
        SigningKey key = context.SigningKey;
        // The origin is escaped below, since Spectre would read square brackets in it as markup.
        string signedWith = key.IsDevelopmentKey ? $"development key {key.Origin}" : key.Origin;
        report.Add(new Markup(string.Create(CultureInfo.InvariantCulture,
            $"[green]Lua bundles[/]: {result.Bundles.Count} ({result.WrittenCount} written), {Summary.Count(result.ScriptCount, "script")}, {Summary.Size(result.ByteCount)}, {result.Elapsed.TotalSeconds:0.00} s; signed with {Markup.Escape(signedWith)}\n")));
        return StepResult.Done([.. report]);
    }

    private static Table BundleTable(LuaBuildResult result)
    {
        var table = new Table().AddColumn("Bundle").AddColumn(new TableColumn("Scripts").RightAligned()).AddColumn(new TableColumn("Size").RightAligned()).AddColumn("State");
        foreach (LuaBundleReport bundle in result.Bundles)
            table.AddRow(Markup.Escape(bundle.FileName), bundle.ScriptCount.ToString(CultureInfo.InvariantCulture), Summary.Size(bundle.Bytes), bundle.Written ? "[yellow]written[/]" : "up to date");
        return table;
    }
}
