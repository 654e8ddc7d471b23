using System.Text.Json;
using Felt.Packer.Config;
using Felt.Packer.Resources;
using Felt.Packer.Versioning;
using Felt.Protocol;

namespace Felt.Packer.Tests;

/// <summary>The demo game's own content packs cleanly (so a fresh clone's client build works).</summary>
public sealed class GameContentTests : IDisposable
{
    private readonly string _out = Path.Combine(Path.GetTempPath(), "felt-packer-tests", "game-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_out, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    private static string GameFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "game");
            if (File.Exists(Path.Combine(candidate, VersionFile.FileName))) return candidate;
        }
        throw new DirectoryNotFoundException("game/ not found above the test binaries.");
    }

    [Fact]
    public void The_demo_resources_and_tables_pack()
    {
        string game = GameFolder();
        Felt.Engine.Templates.ComponentTypes.Register(typeof(Felt.Framework.Core.GameMgr).Assembly);
        string version = VersionFile.Read(game, out BuildError? versionError) ?? throw new InvalidOperationException(versionError!.ToString());

        ResourceBuildResult resources = new ResourceBundleBuilder(new ResourceBuildOptions { SourceFolder = game, OutputFolder = _out, Version = version }).Build();
        ConfigBuildResult tables = new ConfigTableBuilder(game, _out).Build();

        Assert.True(resources.Succeeded, string.Join("\n", resources.Errors));
        Assert.True(tables.Succeeded, string.Join("\n", tables.Errors));
        ResourceBundleReport ui = resources.Bundles.Single(b => b.Name == "ui.bundle");
        Assert.Equal(["fonts.bundle", "textures.bundle"], ui.Dependencies);
        Assert.Contains("scenes.bundle", resources.Bundles.Select(b => b.Name));
        using JsonDocument list = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_out, "resource", "asset_list.json")));
        Assert.Equal("font", JsonDocument.Parse(PackerSandbox.ReadBundle(Path.Combine(_out, "resource", "fonts.bundle"))["__index.json"]).RootElement
            .GetProperty("assets").EnumerateArray().First(a => a.GetProperty("name").GetString() == "fonts/dejavusans.ttf").GetProperty("kind").GetString());
        Assert.Equal("scenes.bundle", list.RootElement.GetProperty("files").GetProperty("scenes/table.scene.yaml").GetString());
        Assert.NotEmpty(DirtyConfArray.Parser.ParseFrom(File.ReadAllBytes(Path.Combine(_out, "dataconfig", "cfg_dirtyconf.bytes"))).Items);
    }
}
