/*
 * Tests how resource files become one bundle per top folder, with an index in each, a manifest
 * bundle of full dependencies and an asset list. Tests write resources into a sandbox and build
 * them: BuildOk is for builds that must succeed, while the failure tests call the sandbox directly
 * and examine the errors. Successful output is read back from the bundles on disk. Templates come
 * mostly from the Spawner helper, whose fixed layout some line assertions rely on.
 */
using System.Text;
using System.Text.Json;
using Felt.Engine.Templates;
using Felt.Packer.Resources;

namespace Felt.Packer.Tests;

public sealed class ResourceBundleBuilderTests : IDisposable
{
    private readonly PackerSandbox _sandbox = new();

    /// <summary>
    /// Templates can name Spawner as a component type only once it is registered. The constructor
    /// runs for each test, so the same type is registered repeatedly. Inside typeof the name means
    /// the component type, not the method below.
    /// </summary>
    public ResourceBundleBuilderTests() => ComponentTypes.Register(typeof(Spawner));

    public void Dispose() => _sandbox.Dispose();

    private static string Spawner(string field, string path) =>
        $"name: S\ncomponents:\n  - type: Spawner\n    fields:\n      {field}: {{asset: {path}}}\n";

    /// <summary>
    /// Clone detaches the element from its document, so it can be returned and used on its own.
    /// </summary>
    private static JsonElement Json(byte[] bytes) => JsonDocument.Parse(bytes).RootElement.Clone();

    /// <summary>
    /// Passes the build errors as the assertion message, so a failed build shows its cause instead
    /// of a later missing file.
    /// </summary>
    private ResourceBuildResult BuildOk()
    {
        ResourceBuildResult result = _sandbox.BuildResources();
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        return result;
    }

    [Fact]
    public void Resources_become_one_bundle_per_folder_with_kinds_settings_and_direct_dependencies()
    {
        // Written as Card.png and referenced below as Textures/Card.png; both must end up as
        // textures/card.png.
        _sandbox.WriteResource("textures/Card.png", PackerSandbox.Png);
        // Sets only pivot and filter, so the pixelsPerUnit of 100 and the zero border asserted
        // below are defaults.
        _sandbox.WriteResource("textures/Card.png.meta.yaml", "pivot: [0, 1]\nfilter: point\n");
        _sandbox.WriteResource("ui/Hello.prefab.yaml", Spawner("Face", "Textures/Card.png"));
        _sandbox.WriteResource("ui/notes.txt", "hi");
        // _Mask has no value: an empty texture slot must not fail the build.
        _sandbox.WriteResource("materials/felt.mat.yaml", "shader: Sprites/Default\ncolor: [1, 0.5, 0, 1]\nrenderQueue: 3000\ntextures:\n  _MainTex: textures/card.png\n  _Mask:\n");

        ResourceBuildResult result = BuildOk();

        // Only the folder bundles appear here; the manifest bundle and the asset list are not part
        // of this result.
        Assert.Equal(["materials.bundle", "textures.bundle", "ui.bundle"], result.Bundles.Select(b => b.Name));
        Dictionary<string, byte[]> ui = PackerSandbox.ReadBundle(_sandbox.ResourceOutput("ui.bundle"));
        JsonElement index = Json(ui["__index.json"]);
        Assert.Equal("ui.bundle", index.GetProperty("name").GetString());
        Assert.Equal(["textures.bundle"], index.GetProperty("dependencies").EnumerateArray().Select(d => d.GetString()));
        Assert.Equal(
            [("ui/hello.prefab.yaml", "template"), ("ui/notes.txt", "text")],
            index.GetProperty("assets").EnumerateArray().Select(a => (a.GetProperty("name").GetString(), a.GetProperty("kind").GetString())));

        Dictionary<string, byte[]> textures = PackerSandbox.ReadBundle(_sandbox.ResourceOutput("textures.bundle"));
        // The image bytes are stored unchanged, and the settings go into a separate JSON entry
        // beside them.
        Assert.Equal(PackerSandbox.Png, textures["textures/card.png"]);
        JsonElement meta = Json(textures["textures/card.png.meta"]);
        Assert.Equal(100, meta.GetProperty("pixelsPerUnit").GetDouble());
        Assert.Equal([0.0, 1.0], meta.GetProperty("pivot").EnumerateArray().Select(v => v.GetDouble()));
        Assert.Equal([0.0, 0, 0, 0], meta.GetProperty("border").EnumerateArray().Select(v => v.GetDouble()));
        Assert.Equal("point", meta.GetProperty("filter").GetString());

        JsonElement list = Json(File.ReadAllBytes(_sandbox.ResourceOutput("asset_list.json")));
        Assert.Equal("test", list.GetProperty("platform").GetString());
        Assert.Equal("1.0.0.1", list.GetProperty("version").GetString());
        // The .meta.yaml file is absent from the list, since its settings travel with the texture
        // and it is no asset of its own.
        Assert.Equal(
            [("materials/felt.mat.yaml", "materials.bundle"), ("textures/card.png", "textures.bundle"), ("ui/hello.prefab.yaml", "ui.bundle"), ("ui/notes.txt", "ui.bundle")],
            list.GetProperty("files").EnumerateObject().Select(p => (p.Name, p.Value.GetString())));
    }

    [Fact]
    public void The_manifest_bundle_lists_every_bundles_full_dependencies_deepest_first()
    {
        // a → b → c → d (template, template, material, texture); e shares c.
        _sandbox.WriteResource("d/t.png", PackerSandbox.Png);
        _sandbox.WriteResource("c/m.mat.yaml", "textures:\n  _MainTex: d/t.png\n");
        _sandbox.WriteResource("b/y.prefab.yaml", Spawner("Skin", "c/m.mat.yaml"));
        _sandbox.WriteResource("a/x.prefab.yaml", Spawner("Prefab", "b/y.prefab.yaml"));
        _sandbox.WriteResource("e/z.prefab.yaml", Spawner("Skin", "c/m.mat.yaml"));

        BuildOk();

        Dictionary<string, byte[]> manifest = PackerSandbox.ReadBundle(_sandbox.ResourceOutput("resource"));
        JsonElement index = Json(manifest["__index.json"]);
        Assert.Equal("resource", index.GetProperty("name").GetString());
        Assert.Equal("manifest", index.GetProperty("assets")[0].GetProperty("kind").GetString());
        JsonElement bundles = Json(manifest["assetbundlemanifest"]).GetProperty("bundles");
        // Keeps the order of the array, because the assertions below check the order as well as
        // the members.
        string[] Deps(string bundle) => bundles.GetProperty(bundle).EnumerateArray().Select(d => d.GetString()!).ToArray();
        // A bundle comes after those it needs: c uses d, and b uses c, giving d, c, b. The bundle
        // itself is left out.
        Assert.Equal(["d.bundle", "c.bundle", "b.bundle"], Deps("a.bundle"));
        Assert.Equal(["d.bundle", "c.bundle"], Deps("b.bundle"));
        // Reaches c without passing through b, so b must not appear although it shares the rest of
        // the chain.
        Assert.Equal(["d.bundle", "c.bundle"], Deps("e.bundle"));
        Assert.Empty(Deps("d.bundle"));
        // Direct dependencies only in the bundle's own index.
        JsonElement a = Json(PackerSandbox.ReadBundle(_sandbox.ResourceOutput("a.bundle"))["__index.json"]);
        Assert.Equal(["b.bundle"], a.GetProperty("dependencies").EnumerateArray().Select(d => d.GetString()));
    }

    [Theory]
    [InlineData("ui/a.prefab.yaml", "name: A\ncomponents:\n  - type: NoSuchThing\n", 3, "NoSuchThing")]
    [InlineData("ui/a.prefab.yaml", "name: A\ncomponents:\n  - type: ScreenQuad\n    fields:\n      Colour: '#fff'\n", 5, "Colour")]
    [InlineData("ui/a.prefab.yaml", "name: A\ncomponents:\n  - type: ScreenQuad\n    fields:\n      Texture: {asset: textures/missing.png}\n", 5, "asset 'textures/missing.png' not found")]
    [InlineData("ui/a.prefab.yaml", "name: A\ncomponents:\n  - type: Spawner\n    fields:\n      Font: {asset: textures/card.png}\n", 5, "not a Font")]
    [InlineData("scenes/s.scene.yaml", "scene: S\nroots:\n  - name: R\n    colour: red\n", 4, "colour")]
    [InlineData("materials/m.mat.yaml", "shader: Sprites/Default\ntextures:\n  _MainTex: textures/nope.png\n", 3, "texture 'textures/nope.png' not found")]
    [InlineData("materials/m.mat.yaml", "shader: Sprites/Default\nshininess: 2\n", 2, "unknown key 'shininess'")]
    [InlineData("materials/m.mat.yaml", "textures:\n  _MainTex: ui/notes.txt\n", 2, "is a text, not a texture")]
    [InlineData("materials/m.mat.yaml", "shader: S\ncolor: [1, 0, 0, 1, 0]\n", 2, "list of 1 to 4 numbers")]
    [InlineData("materials/m.mat.yaml", "floats:\n  _Gloss: shiny\n", 2, "'_Gloss' must be a number")]
    [InlineData("textures/card.png.meta.yaml", "pixelsPerUnit: 100\nfilter: trilinear\n", 2, "filter must be")]
    [InlineData("textures/card.png.meta.yaml", "border: [1, 2]\n", 1, "list of 4 numbers")]
    [InlineData("textures/bad.png", "hello", 0, "not a PNG or JPEG image")]
    [InlineData("fonts/bad.ttf", "hello", 0, "not a TrueType or OpenType font")]
    [InlineData("sounds/bad.wav", "hello", 0, "not a WAV or Ogg audio file")]
    [InlineData("textures/ghost.png.meta.yaml", "filter: point\n", 0, "without their texture")]
    [InlineData("loose.txt", "x", 0, "in a folder")]
    public void Bad_content_fails_the_build_with_its_file_and_line(string file, string content, int line, string reason)
    {
        // Valid targets for the rows: the Font row needs an asset of the wrong kind, one material
        // row refers to the text file, and the settings rows need their texture to exist.
        _sandbox.WriteResource("textures/card.png", PackerSandbox.Png);
        _sandbox.WriteResource("ui/notes.txt", "notes");
        string path = _sandbox.WriteResource(file, content);

        ResourceBuildResult result = _sandbox.BuildResources();

        BuildError error = Assert.Single(result.Errors);
        Assert.Equal(path, error.File);
        // A row's 0 means that the error concerns the whole file and carries no line, because an
        // attribute argument of type int cannot be null.
        Assert.Equal(line == 0 ? null : line, error.Line);
        Assert.Contains(reason, error.Reason);
        // A failed build must not even create the output folder.
        Assert.False(Directory.Exists(Path.Combine(_sandbox.Out, "resource")));
    }

    [Fact]
    public void A_template_error_is_reported_once_however_many_templates_use_it()
    {
        string bad = _sandbox.WriteResource("b/bad.prefab.yaml", "name: B\ncomponents:\n  - type: NoSuchThing\n");
        _sandbox.WriteResource("a/one.prefab.yaml", Spawner("Prefab", "b/bad.prefab.yaml"));
        _sandbox.WriteResource("a/two.prefab.yaml", Spawner("Prefab", "b/bad.prefab.yaml"));

        // The bad template is reached on its own and through both users, yet the error must be
        // reported once, at its own line and not at the references.
        BuildError error = Assert.Single(_sandbox.BuildResources().Errors);
        // The cast gives the tuple the nullable type of error.Line, so both sides compare as the
        // same type.
        Assert.Equal((bad, (int?)3), (error.File, error.Line));
    }

    [Fact]
    public void Two_files_whose_paths_differ_only_in_case_collide()
    {
        // The card pair differs in the file name and the chip pair in the folder name, so both
        // parts of a path are covered. The files of a pair exist side by side only on a
        // case-sensitive file system.
        _sandbox.WriteResource("textures/card.png", PackerSandbox.Png);
        _sandbox.WriteResource("textures/Card.png", PackerSandbox.Png);
        _sandbox.WriteResource("Textures/chip.png", PackerSandbox.Png);
        _sandbox.WriteResource("textures/chip.png", PackerSandbox.Png);

        ResourceBuildResult result = _sandbox.BuildResources();

        // One error for each pair, not one for each file.
        Assert.Equal(2, result.Errors.Count);
        Assert.All(result.Errors, e => Assert.Contains("resource paths ignore case", e.Reason));
        Assert.Contains(result.Errors, e => e.Reason.Contains("'textures/card.png'"));
        Assert.Contains(result.Errors, e => e.Reason.Contains("'textures/chip.png'"));
    }

    [Fact]
    public void Bundles_that_need_each_other_fail_at_the_reference_that_closes_the_circle()
    {
        _sandbox.WriteResource("a/t.png", PackerSandbox.Png);
        _sandbox.WriteResource("b/t.png", PackerSandbox.Png);
        // Makes a.bundle need b.bundle; the material below makes b.bundle need a.bundle. No asset
        // refers back to itself, so the circle exists only between bundles.
        string template = _sandbox.WriteResource("a/x.prefab.yaml", Spawner("Icon", "b/t.png"));
        string material = _sandbox.WriteResource("b/m.mat.yaml", "shader: Sprites/Default\ntextures:\n  _MainTex: a/t.png\n");

        BuildError error = Assert.Single(_sandbox.BuildResources().Errors);

        Assert.Equal((material, (int?)3), (error.File, error.Line));
        Assert.Contains("a.bundle → b.bundle → a.bundle", error.Reason);
        Assert.NotEqual(template, error.File);
    }

    [Fact]
    public void Templates_that_contain_each_other_fail()
    {
        // Both templates share one folder, so the circle lies between the templates and not
        // between bundles.
        _sandbox.WriteResource("a/x.prefab.yaml", Spawner("Prefab", "a/y.prefab.yaml"));
        _sandbox.WriteResource("a/y.prefab.yaml", Spawner("Prefab", "a/x.prefab.yaml"));

        ResourceBuildResult result = _sandbox.BuildResources();

        Assert.NotEmpty(result.Errors);
        // The number of errors is left open; what counts is that each one reports the circle.
        Assert.All(result.Errors, e => Assert.Contains("in a circle", e.Reason));
        Assert.All(result.Errors, e => Assert.Equal(5, e.Line));
    }

    [Fact]
    public void A_template_with_a_byte_order_mark_loads_and_keeps_its_utf8_text()
    {
        _sandbox.WriteResource("textures/card.png", PackerSandbox.Png);
        // The mark stands directly before the first key, so a parser that kept it would not
        // recognise "name".
        _sandbox.WriteResource("ui/hello.prefab.yaml", "\uFEFFname: Hello\ncomponents:\n  - type: ScreenText\n    fields:\n      Text: Grüß dich\n");
        BuildOk();
        byte[] stored = PackerSandbox.ReadBundle(_sandbox.ResourceOutput("ui.bundle"))["ui/hello.prefab.yaml"];
        // The accented letters take two bytes each in UTF-8, so decoding the stored bytes shows
        // whether the encoding survived the build.
        Assert.Contains("Grüß dich", Encoding.UTF8.GetString(stored));
    }
}
