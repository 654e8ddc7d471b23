/*
 * Packs the repository's real game content and checks the results, where other packer tests build
 * small sandboxes. GameFolder finds the content by walking up from the test binaries. One test
 * runs the resource and table builders into a temporary folder and reads the bundles and lists
 * back; the other draws the Hindi glyph set in memory and compares it with the corrector's tables.
 * The class joins the glyph set collection because tests in one xUnit collection do not run in
 * parallel.
 */
using System.Text.Json;
using Felt.Packer.Config;
using Felt.Packer.Resources;
using Felt.Packer.Versioning;
using Felt.Protocol;

namespace Felt.Packer.Tests;

/// <summary>The demo game's own content packs cleanly (so a fresh clone's client build works).</summary>
[Collection(GlyphSetCollection.Name)]
public sealed class GameContentTests : IDisposable
{
    /// <summary>
    /// A new GUID per instance keeps concurrent or repeated runs out of each other's output.
    /// </summary>
    private readonly string _out = Path.Combine(Path.GetTempPath(), "felt-packer-tests", "game-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The glyph test writes nothing here, and a failed build may not either, so a missing
        // folder is normal.
        try { Directory.Delete(_out, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    private static string GameFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "game");
            // Requiring the version file rules out an unrelated folder that happens to be called
            // game; otherwise the search goes on to the parent.
            if (File.Exists(Path.Combine(candidate, VersionFile.FileName))) return candidate;
        }
        throw new DirectoryNotFoundException("game/ not found above the test binaries.");
    }

    [Fact]
    public void The_demo_resources_and_tables_pack()
    {
        string game = GameFolder();
        // Has to come before the resource build, so that templates naming component types from
        // this assembly can be resolved.
        Felt.Engine.Templates.ComponentTypes.Register(typeof(Felt.Framework.Boot.GameMgr).Assembly);
        // A null version comes with its error filled in, which becomes the exception's message.
        string version = VersionFile.Read(game, out BuildError? versionError) ?? throw new InvalidOperationException(versionError!.ToString());

        ResourceBuildResult resources = new ResourceBundleBuilder(new ResourceBuildOptions { SourceFolder = game, OutputFolder = _out, Version = version }).Build();
        ConfigBuildResult tables = new ConfigTableBuilder(game, _out).Build();

        Assert.True(resources.Succeeded, string.Join("\n", resources.Errors));
        Assert.True(tables.Succeeded, string.Join("\n", tables.Errors));
        ResourceBundleReport ui = resources.Bundles.Single(b => b.Name == "ui.bundle");
        Assert.Equal(["emote.bundle", "fonts.bundle", "textures.bundle"], ui.Dependencies);
        Assert.Contains("scenes.bundle", resources.Bundles.Select(b => b.Name));
        using JsonDocument list = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_out, "resource", "asset_list.json")));
        // Reads the index stored inside the bundle itself, to check that the font was packed with
        // the kind font.
        Assert.Equal("font", JsonDocument.Parse(PackerSandbox.ReadBundle(Path.Combine(_out, "resource", "fonts.bundle"))["__index.json"]).RootElement
            .GetProperty("assets").EnumerateArray().First(a => a.GetProperty("name").GetString() == "fonts/dejavusans.ttf").GetProperty("kind").GetString());
        Assert.Equal("scenes.bundle", list.RootElement.GetProperty("files").GetProperty("scenes/table.scene.yaml").GetString());
        // Parsing the packed bytes back shows that the table is a valid message with at least one
        // row.
        Assert.NotEmpty(DirtyConfArray.Parser.ParseFrom(File.ReadAllBytes(Path.Combine(_out, "dataconfig", "cfg_dirtyconf.bytes"))).Items);
    }

    [Fact]
    public void The_hindi_glyph_set_draws_every_private_use_code_point_of_the_corrector()
    {
        string game = GameFolder();
        using var builder = new Felt.Packer.Glyphs.DevanagariGlyphSetBuilder(File.ReadAllBytes(Path.Combine(game, Felt.Packer.Steps.GlyphSetStep.FontFile)), 72);
        Felt.Engine.Text.GlyphSet set = builder.Build(Felt.Framework.Core.HindiCorrector.s_shapeRecipes);
        // Collects the corrector's output characters within the Unicode private use area, U+E000
        // to U+F8FF. Ordinary characters in the same replacements are skipped, since this check
        // concerns just the set's own glyphs.
        char[] used = Felt.Framework.Core.HindiCorrector.gsubTable.SelectMany(g => g.dest).Where(c => c is >= '\uE000' and <= '\uF8FF').Distinct().ToArray();
        Assert.All(used, c => Assert.True(set.Glyphs.ContainsKey(c), $"U+{(int)c:X4}"));
        // Ligatures and vowel signs have ink; the doubled stop's second glyph is an empty filler; a reph mark takes no room.
        Assert.All(new[] { '\uF337', '\uF3D1', '\uF311', '\uF33A', '\uF555', '\uF32A' }, c => Assert.False(set.Glyphs[c].IsEmpty, $"U+{(int)c:X4}"));
        Assert.True(set.Glyphs['\uF61F'].IsEmpty);
        Assert.InRange(set.Glyphs['\uF306'].Advance, -3, 3);
        Assert.True(set.Glyphs['\uF311'].Advance > 0);
        // Building again from the same recipes must give identical bytes, so the output is
        // repeatable and state left by the first build does not leak into the second.
        Assert.Equal(set.ToBytes(), builder.Build(Felt.Framework.Core.HindiCorrector.s_shapeRecipes).ToBytes());
    }
}
