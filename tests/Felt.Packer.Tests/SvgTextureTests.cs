using System.Text.Json;
using Felt.Engine.Desktop;
using Felt.Packer.Resources;

namespace Felt.Packer.Tests;

public sealed class SvgTextureTests : IDisposable
{
    // 40×20 drawing: the left half red, the right half a blue circle on transparency.
    private const string Badge =
        "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"40\" height=\"20\" viewBox=\"0 0 40 20\">\n" +
        "  <rect x=\"0\" y=\"0\" width=\"20\" height=\"20\" fill=\"#FF0000\"/>\n" +
        "  <circle cx=\"30\" cy=\"10\" r=\"8\" fill=\"#0000FF\"/>\n" +
        "</svg>\n";

    private readonly PackerSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    private (int Width, int Height, byte[] Rgba) Texture(string path)
    {
        Dictionary<string, byte[]> bundle = PackerSandbox.ReadBundle(_sandbox.ResourceOutput("textures.bundle"));
        Assert.True(new RaylibImageCodec().TryDecode(bundle[path], out int w, out int h, out byte[] rgba));
        return (w, h, rgba);
    }

    private static (byte R, byte G, byte B, byte A) Pixel((int Width, int Height, byte[] Rgba) t, int x, int y)
    {
        int i = (y * t.Width + x) * 4;
        return (t.Rgba[i], t.Rgba[i + 1], t.Rgba[i + 2], t.Rgba[i + 3]);
    }

    [Fact]
    public void A_drawing_becomes_a_png_texture_at_the_size_its_settings_name_with_its_sprite_settings()
    {
        _sandbox.WriteResource("textures/badge.svg", Badge);
        _sandbox.WriteResource("textures/badge.svg.meta.yaml", "size: [160, 80]\nborder: [4, 4, 4, 4]\n");
        _sandbox.WriteResource("textures/plain.svg", Badge);

        ResourceBuildResult result = _sandbox.BuildResources();

        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        var big = Texture("textures/badge.png");
        Assert.Equal((160, 80), (big.Width, big.Height));
        Assert.Equal((255, 0, 0, 255), Pixel(big, 40, 40));
        Assert.Equal((0, 0, 255, 255), Pixel(big, 120, 40));
        Assert.Equal(0, Pixel(big, 85, 5).A);
        // Without a size, the drawing's own.
        var own = Texture("textures/plain.png");
        Assert.Equal((40, 20), (own.Width, own.Height));

        Dictionary<string, byte[]> bundle = PackerSandbox.ReadBundle(_sandbox.ResourceOutput("textures.bundle"));
        Assert.DoesNotContain("textures/badge.svg", bundle.Keys);
        JsonElement meta = JsonDocument.Parse(bundle["textures/badge.png.meta"]).RootElement;
        Assert.Equal([4.0, 4, 4, 4], meta.GetProperty("border").EnumerateArray().Select(v => v.GetDouble()));
        Assert.False(meta.TryGetProperty("size", out _));
        string list = File.ReadAllText(_sandbox.ResourceOutput("asset_list.json"));
        Assert.Contains("\"textures/badge.png\"", list, StringComparison.Ordinal);
        Assert.DoesNotContain(".svg", list, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"4\" height=\"4\">\n<rect width=\"4\"\n", 2, "not well-formed SVG")]
    [InlineData("<html xmlns=\"http://www.w3.org/1999/xhtml\"/>", 1, "the root element must be <svg")]
    [InlineData("<svg width=\"4\" height=\"4\"/>", 1, "the root element must be <svg")]
    [InlineData("<!DOCTYPE svg [<!ENTITY x SYSTEM \"file:///etc/passwd\">]>\n<svg xmlns=\"http://www.w3.org/2000/svg\">&x;</svg>", 1, "a document type")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"4\" height=\"4\">\n<image href=\"/etc/hosts.png\" width=\"4\" height=\"4\"/></svg>", 2, "only references inside the file")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"4\" height=\"4\">\n\n<rect fill=\"url(http://x/y.svg#p)\" width=\"4\" height=\"4\"/></svg>", 3, "refers outside the file")]
    public void A_bad_drawing_fails_the_build_with_its_file_line_and_reason(string svg, int? line, string reason)
    {
        string file = _sandbox.WriteResource("textures/bad.svg", svg);
        _sandbox.WriteResource("textures/good.svg", Badge);

        ResourceBuildResult result = _sandbox.BuildResources();

        BuildError error = Assert.Single(result.Errors);
        Assert.Equal(file, error.File);
        Assert.Equal(line, error.Line);
        Assert.Contains(reason, error.Reason, StringComparison.Ordinal);
        Assert.False(File.Exists(_sandbox.ResourceOutput("textures.bundle")));
    }

    [Theory]
    [InlineData("textures/badge.svg.meta.yaml", "size: [0, 10]\n", "size must be two whole numbers")]
    [InlineData("textures/badge.svg.meta.yaml", "size: [5000, 10]\n", "size must be two whole numbers")]
    [InlineData("textures/badge.svg.meta.yaml", "size: [10.5, 10]\n", "size must be two whole numbers")]
    [InlineData("textures/badge.svg.meta.yaml", "scale: 2\n", "unknown key 'scale'")]
    [InlineData("textures/photo.png.meta.yaml", "size: [10, 10]\n", "size is only for SVG sources")]
    [InlineData("textures/badge.png", null, "already is")]
    public void Bad_settings_or_a_clash_with_a_texture_fail_the_build(string relative, string? text, string reason)
    {
        _sandbox.WriteResource("textures/badge.svg", Badge);
        _sandbox.WriteResource("textures/photo.png", PackerSandbox.Png);
        if (text is null) _sandbox.WriteResource(relative, PackerSandbox.Png);
        else _sandbox.WriteResource(relative, text);

        ResourceBuildResult result = _sandbox.BuildResources();

        BuildError error = Assert.Single(result.Errors);
        Assert.Contains(reason, error.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void Unchanged_drawings_are_not_drawn_again_and_a_changed_size_or_source_is()
    {
        _sandbox.WriteResource("textures/a.svg", Badge);
        _sandbox.WriteResource("textures/b.svg", Badge.Replace("#FF0000", "#00FF00", StringComparison.Ordinal));

        ResourceBuildResult first = _sandbox.BuildResources();
        Assert.True(first.Succeeded, string.Join("\n", first.Errors));
        Assert.Equal(2, first.Drawn.Count);
        byte[] bundle = File.ReadAllBytes(_sandbox.ResourceOutput("textures.bundle"));

        ResourceBuildResult second = _sandbox.BuildResources();
        Assert.Empty(second.Drawn);
        Assert.Equal("", string.Join(",", second.WrittenFiles));
        Assert.Empty(second.WrittenFiles);
        Assert.Equal(bundle, File.ReadAllBytes(_sandbox.ResourceOutput("textures.bundle")));

        _sandbox.WriteResource("textures/a.svg.meta.yaml", "size: [80, 40]\n");
        ResourceBuildResult third = _sandbox.BuildResources();
        Assert.Equal([_sandbox.Resource("textures/a.svg")], third.Drawn);
        Assert.Equal((80, 40), (Texture("textures/a.png").Width, Texture("textures/a.png").Height));

        _sandbox.WriteResource("textures/b.svg", Badge.Replace("#FF0000", "#FFFF00", StringComparison.Ordinal));
        ResourceBuildResult fourth = _sandbox.BuildResources();
        Assert.Equal([_sandbox.Resource("textures/b.svg")], fourth.Drawn);
        Assert.Equal((255, 255, 0, 255), Pixel(Texture("textures/b.png"), 5, 5));
        // The cache keeps only what the sources still ask for.
        Assert.Equal(2, Directory.GetFiles(Path.Combine(_sandbox.Out, ".packer", "svg")).Length);
    }
}
