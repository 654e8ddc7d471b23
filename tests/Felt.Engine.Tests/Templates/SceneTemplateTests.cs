/*
 * Checks scene files, which hold a name and a list of root objects, from parsing to a running
 * scene. LoadScene turns YAML into a SceneTemplate whose roots are prototypes; once that is
 * registered with SceneManager, loading by name makes live copies of them. Further tests check
 * that faults are reported with file, line and reason, and that the loaders that read from disk
 * report errors the same way.
 */
using Felt.Engine.Hosting;
using Felt.Engine.Scene;
using Felt.Engine.Templates;
using static Felt.Engine.Tests.Templates.TemplateFixtures;

namespace Felt.Engine.Tests.Templates;

public sealed class SceneTemplateTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The reference from Board to Seat stays within one root, as it must: a root cannot refer into
    /// another.
    /// </summary>
    private const string Lobby = """
        scene: Lobby
        roots:
          - name: Board
            components:
              - type: Links
                fields: { Target: { ref: Seat } }
            children:
              - name: Seat
          - name: Hud
            layer: UI
        """;

    [Fact]
    public void A_scene_file_registers_and_loads_through_the_scene_manager()
    {
        SceneTemplate template = LoadScene(Lobby);
        Assert.Equal("Lobby", template.Name);
        // Loading below goes by name, so the template has to be registered first.
        SceneManager.RegisterScene(template);

        // Spelled out in full because in this namespace the bare name Scene means the namespace
        // Felt.Engine.Scene, not the class.
        Felt.Engine.Scene.Scene? scene = SceneManager.LoadScene("Lobby");

        Assert.NotNull(scene);
        Assert.Same(scene, SceneManager.GetActiveScene());
        SceneObject[] roots = scene!.GetRootObjects();
        Assert.Equal(["Board", "Hud"], roots.Select(r => r.Name));
        Assert.All(roots, r => Assert.False(r.IsPrototype));
        Assert.Equal(Layers.UI, roots[1].Layer);

        Links links = roots[0].GetComponent<Links>()!;
        Assert.Same(roots[0].Transform.Find("Seat")!.SceneObject, links.Target);
        // Only the live copy wakes up, and just once. The template's own component must stay at
        // zero, or loading a file would already run game code.
        Assert.Equal(1, links.Awakes);
        Assert.Equal(0, template.Roots[0].GetComponent<Links>()!.Awakes);
    }

    /// <summary>
    /// A missing roots key and an empty list mean the same.
    /// </summary>
    [Fact]
    public void A_scene_without_roots_is_empty()
    {
        Assert.Empty(LoadScene("scene: Quiet\n").Roots);
        Assert.Empty(LoadScene("scene: Quiet\nroots: []\n").Roots);
    }

    [Theory]
    [InlineData("roots: []\n", 1, "needs 'scene: NAME'")]
    [InlineData("scene: ''\n", 1, "a scene name cannot be empty")]
    [InlineData("scene: [Lobby]\n", 1, "expected a scene name, found a list")]
    [InlineData("scene: Lobby\nroot: []\n", 2, "unknown key 'root' in a scene")]
    [InlineData("scene: Lobby\nroots: {name: Board}\n", 2, "expected a list of root objects")]
    [InlineData("scene: Lobby\nroots:\n  - name: Board\n  - layer: UI\n", 4, "an object needs a 'name'")]
    // Each root is its own template: references do not reach across roots.
    [InlineData("scene: Lobby\nroots:\n  - name: Board\n    children: [ {name: Seat} ]\n  - name: Hud\n    components:\n      - type: Links\n        fields: { Target: { ref: Seat } }\n", 8, "the root 'Hud' has no child 'Seat'")]
    public void A_bad_scene_names_the_line(string yaml, int line, string reason)
    {
        TemplateException error = Assert.Throws<TemplateException>(() => LoadScene(yaml));

        Assert.Equal(("test.scene.yaml", line), (error.FileName, error.Line));
        Assert.Contains(reason, error.Reason);
    }

    [Fact]
    public void File_loads_read_from_disk_and_name_the_given_file_in_errors()
    {
        // The random part keeps parallel or repeated runs from sharing a folder.
        string folder = Path.Combine(Path.GetTempPath(), "felt-templates-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The files below use Values and Links, and TemplateLoader is called directly here, so
            // the fixture types are registered first.
            Register();
            string good = Path.Combine(folder, "card.prefab.yaml");
            File.WriteAllText(good, "name: Card\ncomponents: [ { type: Values, fields: { Int: 3 } } ]\n");
            string scene = Path.Combine(folder, "lobby.scene.yaml");
            File.WriteAllText(scene, Lobby);
            string bad = Path.Combine(folder, "bad.prefab.yaml");
            File.WriteAllText(bad, "name: Card\ntag: Enemy\n");

            Assert.Equal(3, TemplateLoader.LoadPrefabFile(good).GetComponent<Values>()!.Int);
            Assert.Equal("Lobby", TemplateLoader.LoadSceneFile(scene).Name);
            TemplateException error = Assert.Throws<TemplateException>(() => TemplateLoader.LoadPrefabFile(bad, fileName: "ui/bad.prefab.yaml"));
            Assert.StartsWith("ui/bad.prefab.yaml:2:6: ", error.Message);
            // An unreadable file also surfaces as a TemplateException; with no text to point into,
            // its line is 0.
            TemplateException missing = Assert.Throws<TemplateException>(() => TemplateLoader.LoadPrefabFile(Path.Combine(folder, "none.prefab.yaml")));
            Assert.Equal(0, missing.Line);
            Assert.Contains("cannot read the file", missing.Reason);
        }
        finally
        {
            // Runs when an assertion fails as well, so no test files are left behind.
            Directory.Delete(folder, recursive: true);
        }
    }
}
