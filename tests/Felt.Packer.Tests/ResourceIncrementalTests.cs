/*
 * Checks that a repeated resource build touches only what has to change. Each test lays out the
 * same game, builds once for a baseline, then changes something or nothing and builds again,
 * comparing the second result's written files with what is on disk. Build stops the test with the
 * packer's errors if a build fails, so later checks can rely on a complete output.
 */
using Felt.Packer.Resources;

namespace Felt.Packer.Tests;

public sealed class ResourceIncrementalTests : IDisposable
{
    private readonly PackerSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// Three top folders make three bundles. The prefab in ui refers to an image in textures, and
    /// notes.txt is the only file in fonts; the tests below depend on both.
    /// </summary>
    private void WriteGame()
    {
        _sandbox.WriteResource("textures/card.png", PackerSandbox.Png);
        _sandbox.WriteResource("textures/chip.png", PackerSandbox.Png);
        _sandbox.WriteResource("ui/hello.prefab.yaml", "name: Hello\ncomponents:\n  - type: ScreenQuad\n    fields:\n      Texture: {asset: textures/card.png}\n");
        _sandbox.WriteResource("fonts/notes.txt", "licence");
    }

    private ResourceBuildResult Build()
    {
        ResourceBuildResult result = _sandbox.BuildResources();
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        return result;
    }

    [Fact]
    public void A_second_run_writes_nothing()
    {
        WriteGame();
        ResourceBuildResult first = Build();
        Assert.Equal(3, first.WrittenCount);
        // The times show a file rewritten with identical bytes, which a comparison of contents
        // would miss.
        Dictionary<string, DateTime> times = Directory.GetFiles(Path.Combine(_sandbox.Out, "resource")).ToDictionary(f => f, File.GetLastWriteTimeUtc);

        ResourceBuildResult second = Build();

        Assert.Empty(second.WrittenFiles);
        Assert.All(second.Bundles, b => Assert.False(b.Written));
        Assert.All(times, t => Assert.Equal(t.Value, File.GetLastWriteTimeUtc(t.Key)));
    }

    [Fact]
    public void A_changed_texture_rebuilds_only_its_bundle()
    {
        WriteGame();
        Build();
        byte[] other = [.. PackerSandbox.Png, 0]; // trailing bytes still start like a PNG
        _sandbox.WriteResource("textures/chip.png", other);

        ResourceBuildResult result = Build();

        // The exact list also shows that the ui bundle, whose prefab uses an image from this
        // bundle, and the asset lists are left alone.
        Assert.Equal([_sandbox.ResourceOutput("textures.bundle")], result.WrittenFiles);
        Assert.Equal(other, PackerSandbox.ReadBundle(_sandbox.ResourceOutput("textures.bundle"))["textures/chip.png"]);
    }

    [Fact]
    public void A_damaged_output_is_rewritten_and_a_removed_folder_loses_its_bundle()
    {
        WriteGame();
        Build();
        File.WriteAllText(_sandbox.ResourceOutput("ui.bundle"), "damaged");
        // This leaves fonts with nothing to pack, so its bundle has to go.
        File.Delete(_sandbox.Resource("fonts/notes.txt"));

        ResourceBuildResult result = Build();

        Assert.Contains(_sandbox.ResourceOutput("ui.bundle"), result.WrittenFiles);
        Assert.True(PackerSandbox.ReadBundle(_sandbox.ResourceOutput("ui.bundle")).ContainsKey("ui/hello.prefab.yaml"));
        Assert.False(File.Exists(_sandbox.ResourceOutput("fonts.bundle")));
        // The set of bundles changed, so both listings are written again, unlike after a mere
        // change of an image's bytes.
        Assert.Contains(_sandbox.ResourceOutput("resource"), result.WrittenFiles);
        Assert.Contains(_sandbox.ResourceOutput("asset_list.json"), result.WrittenFiles);
    }
}
