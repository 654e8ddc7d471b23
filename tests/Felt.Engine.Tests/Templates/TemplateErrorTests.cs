/*
 * Checks that a template that cannot be loaded fails with a TemplateException precise enough to
 * find the mistake. A large table pairs broken YAML with the line, field and reason the error must
 * carry, and one theory runs all its rows. Separate tests cover the exact message format, asset
 * resolvers that are missing or throw, and texts without a document. The last test damages a valid
 * template in thousands of small ways and accepts only a successful load or a TemplateException.
 */
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Templates;
using static Felt.Engine.Tests.Templates.TemplateFixtures;

namespace Felt.Engine.Tests.Templates;

public sealed class TemplateErrorTests
{
    private const string ValuesHead = "name: Root\ncomponents:\n  - type: Values\n    fields:\n";
    /// <summary>
    /// Has the same four-line shape, so the line arithmetic is the same for reference and asset
    /// fields.
    /// </summary>
    private const string LinksHead = "name: Root\ncomponents:\n  - type: Links\n    fields:\n";
    /// <summary>
    /// Starts at column one, so it closes the fields map and adds a child to the root. Because it
    /// comes after the field, the reported line does not shift, and the reference points to an
    /// object defined further down.
    /// </summary>
    private const string BodyChild = "children:\n  - name: Body\n";

    /// <summary>YAML, the line the error must name, the field it must name (null: none), and a part of the reason.</summary>
    public static TheoryData<string, int, string?, string> BadTemplates => new()
    {
        // Objects and components.
        { "name: Root\ncomponents:\n  - type: Nope\n", 3, null, "unknown component type 'Nope'" },
        { "name: Root\ncomponents:\n  - type: Twin\n", 3, null, "TemplateFixtures+Left+Twin, Felt.Engine.Tests.Templates.TemplateFixtures+Right+Twin" },
        { "name: Root\npostion: [1, 2, 3]\n", 2, null, "unknown key 'postion' in an object" },
        { "name: Root\ncomponents:\n  - type: Values\n    field: {}\n", 4, null, "unknown key 'field' in a component" },
        { "tag: Player\n", 1, null, "an object needs a 'name'" },
        { "name: Root\nchildren:\n  - tag: Player\n", 3, null, "an object needs a 'name'" },
        { "name: ''\n", 1, null, "an object name cannot be empty" },
        { "name: a/b\n", 1, null, "contains '/'" },
        { "name: Root\nchildren: Body\n", 2, null, "expected a list of child objects, found 'Body'" },
        { "name: Root\nchildren: [Body]\n", 2, null, "expected an object (a map with 'name'), found 'Body'" },
        { "name: Root\ncomponents: {type: Values}\n", 2, null, "expected a list of components, found a map" },
        { "- name: Root\n", 1, null, "expected a template object" },
        { "scene: Main\nroots: []\n", 1, null, "load it as a scene" },
        { "name: Root\ntag: Enemy\n", 2, null, "tag 'Enemy' is not defined" },
        { "name: Root\nlayer: Nope\n", 2, null, "layer 'Nope' is not defined" },
        { "name: Root\nlayer: 32\n", 2, null, "layer 32 is outside 0 to 31" },
        { "name: Root\nactive: yes\n", 2, null, "write true or false" },
        { "name: Root\ntransform: Values\n", 2, null, "'Values' is not a transform type" },
        { "name: Root\ncomponents:\n  - type: Panel\n", 3, null, "'Panel' is a transform" },
        { "name: Root\ncomponents:\n  - type: Values\n    enabled: false\n", 4, null, "not a behaviour" },
        { "name: Root\ncomponents:\n  - type: Throws\n", 3, null, "cannot create Throws: boom" },
        { "name: Root\nrotation: [1, 2]\n", 2, "rotation", "found 2 numbers" },
        { "name: Root\nposition: [0, up, 0]\n", 2, "position", "cannot read 'up' as float" },
        // Field values.
        { ValuesHead + "      Colour: '#fff'\n", 5, "Colour", "no such field; Values has SByte, Byte" },
        { ValuesHead + "      Color: blue\n", 5, "Color", "cannot read 'blue' as Color" },
        { ValuesHead + "      Color: #FF8800\n", 5, "Color", "quote hex colours" },
        { ValuesHead + "      Byte: 300\n", 5, "Byte", "300 is out of range for byte (0 to 255)" },
        { ValuesHead + "      Int: 1.5\n", 5, "Int", "cannot read '1.5' as int" },
        { ValuesHead + "      Int: [1]\n", 5, "Int", "expected an integer, found a list" },
        { ValuesHead + "      Int: ~\n", 5, "Int", "int cannot be null" },
        { ValuesHead + "      Float: 1e40\n", 5, "Float", "cannot read '1e40' as float" },
        { ValuesHead + "      Bool: on\n", 5, "Bool", "write true or false" },
        { ValuesHead + "      Char: ab\n", 5, "Char", "one character" },
        { ValuesHead + "      Text: {a: 1}\n", 5, "Text", "expected text, found a map" },
        { ValuesHead + "      Suit: hearts\n", 5, "Suit", "cannot read 'hearts' as Suit (names are case-sensitive" },
        { ValuesHead + "      Suit: [Hearts]\n", 5, "Suit", "not a flags enum" },
        { ValuesHead + "      Offset: 40000\n", 5, "Offset", "40000 is out of range for Offset" },
        { ValuesHead + "      Edges: Top, Middle\n", 5, "Edges", "cannot read 'Middle' as Edges" },
        { ValuesHead + "      V3: {x: 1}\n", 5, "V3", "expected a list of 3 numbers for Vector3, found a map" },
        { ValuesHead + "      V3: [1, 2]\n", 5, "V3", "Vector3 takes 3 numbers, found 2" },
        { ValuesHead + "      Rotation: {eular: [0, 0, 0]}\n", 5, "Rotation", "unknown key 'eular'" },
        { ValuesHead + "      Color32: [300, 0, 0]\n", 5, "Color32", "out of range for byte" },
        { ValuesHead + "      Ints: [1, x, 3]\n", 5, "Ints[1]", "cannot read 'x' as int" },
        { ValuesHead + "      Ints: 3\n", 5, "Ints", "expected a list for int[]" },
        { ValuesHead + "      Points:\n        - [1, 2]\n        - [3]\n", 7, "Points[1]", "Vector2 takes 2 numbers, found 1" },
        { ValuesHead + "      Entry: {Label: a, Nmae: b}\n", 5, "Entry.Nmae", "no such field; Entry has Label, Count, Link" },
        { ValuesHead + "      Entries:\n        - Count: many\n", 6, "Entries[0].Count", "cannot read 'many' as int" },
        { ValuesHead + "      Entry: [a]\n", 5, "Entry", "expected a map of fields for Entry, found a list" },
        { ValuesHead + "      hidden: 1\n      _hidden: 2\n", 6, "_hidden", "the field is set twice" },
        // References and assets.
        { LinksHead + "      Target: { ref: Body/Titel }\n" + BodyChild, 5, "Target", "reference 'Body/Titel' finds nothing: 'Body' has no child 'Titel'" },
        { LinksHead + "      Target: { ref: Body/Title }\nchildren:\n  - name: Body\n  - name: Body\n", 5, "Target", "reference 'Body/Title' is ambiguous: the root 'Root' has 2 children named 'Body'" },
        { LinksHead + "      Target: { ref: .. }\n", 5, "Target", "leads above the template root" },
        { LinksHead + "      Target: Body\n" + BodyChild, 5, "Target", "expected {asset: path}, {ref: path} or null for SceneObject, found 'Body'" },
        { LinksHead + "      Target: { path: Body }\n", 5, "Target", "unknown key 'path' in an object reference" },
        { LinksHead + "      Target: { ref: Body, asset: x }\n" + BodyChild, 5, "Target", "either 'asset' or 'ref'" },
        { LinksHead + "      Data: { ref: Body }\n" + BodyChild, 5, "Data", "'Body' has no Values" },
        { LinksHead + "      Data: { ref: . }\n", 5, "Data", "the root has no Values" },
        { LinksHead + "      Any: { ref: ., component: Texture2D }\n", 5, "Any", "unknown component type 'Texture2D'" },
        { LinksHead + "      Data: { ref: ., component: Links }\n", 5, "Data", "Links does not fit a Values field" },
        { LinksHead + "      Target: { ref: ., component: Links }\n", 5, "Target", "'component' does not apply to a SceneObject field" },
        { LinksHead + "      Texture: { ref: Body }\n" + BodyChild, 5, "Texture", "a Texture2D is an asset; refer to it with {asset: path}" },
        { LinksHead + "      Texture: { asset: textures/none.png }\n", 5, "Texture", "asset 'textures/none.png' not found" },
        { LinksHead + "      Texture: { asset: '' }\n", 5, "Texture", "an asset path cannot be empty" },
        { LinksHead + "      Textures: [ { asset: textures/card.png }, { asset: ui/panel.prefab.yaml } ]\n", 5, "Textures[1]", "asset 'ui/panel.prefab.yaml' is a SceneObject, not a Texture2D" },
        { LinksHead + "      FromPrefab: { asset: ui/panel.prefab.yaml }\n", 5, "FromPrefab", "asset 'ui/panel.prefab.yaml' has no Values" },
        // Invalid YAML.
        { "name: Root\nname: Again\n", 2, null, "invalid YAML: Duplicate key" },
        { "name: Root\ntag: \"Player\n", 2, null, "invalid YAML" },
        { "name: Root\ncomponents: [ { type: Values }\nlayer: UI\n", 2, null, "invalid YAML" },
        { "name: Root\n---\nname: Other\n", 3, null, "exactly one document" },
    };

    /// <summary>
    /// The two entries serve different rows. The texture is a valid asset, and the Panel prototype
    /// is one of the wrong kind: it is a SceneObject where a Texture2D is wanted, and it has no
    /// Values component for FromPrefab. The path textures/none.png is deliberately absent. A new
    /// resolver is built on each call, so recorded requests do not carry over.
    /// </summary>
    private static FakeAssets SomeAssets() => new FakeAssets()
        .Add("textures/card.png", new Texture2D(1, 1))
        .Add("ui/panel.prefab.yaml", SceneObject.CreatePrototype("Panel"));

    /// <summary>
    /// A row's null field means the error belongs to an object, a component or the YAML itself
    /// rather than to a field. Otherwise the name is a path into the value, such as
    /// Entries[0].Count for a key inside a list item.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadTemplates))]
    public void A_bad_template_names_file_line_field_and_reason(string yaml, int line, string? field, string reason)
    {
        TemplateException error = LoadFails(yaml, SomeAssets());

        Assert.Equal(FileName, error.FileName);
        Assert.Equal(line, error.Line);
        Assert.Equal(field, error.Field);
        // Only a part is compared, so a reason can be extended without touching the table.
        Assert.Contains(reason, error.Reason);
        // The rows give no column, so the prefix is built from the error's own Column; this checks
        // that message and properties agree.
        Assert.StartsWith($"{FileName}:{line}:{error.Column}: ", error.Message);
        // Columns count from 1, so 0 would mean that the position was never filled in.
        Assert.True(error.Column > 0);
    }

    /// <summary>
    /// The one place where a positioned message is compared whole, so a change of its wording or
    /// order shows up here.
    /// </summary>
    [Fact]
    public void The_message_gives_position_field_component_and_reason()
    {
        TemplateException error = LoadFails(ValuesHead + "      Color: blue\n");

        // Column 14 is the value, not the key: six spaces and "Color:" fill columns 1 to 12, a
        // space is 13, and blue starts at 14.
        Assert.Equal("test.prefab.yaml:5:14: field 'Color' of Values: cannot read 'blue' as Color", error.Message);
        Assert.Equal("Values", error.Component);
    }

    /// <summary>
    /// A template without asset references loads with no resolver; the error arises only when an
    /// asset field needs one.
    /// </summary>
    [Fact]
    public void An_asset_without_a_resolver_is_an_error_naming_the_field()
    {
        TemplateException error = LoadFails(LinksHead + "      Texture: { asset: textures/card.png }\n", assets: null);

        Assert.Equal((5, "Texture"), (error.Line, error.Field));
        Assert.Contains("no asset resolver", error.Reason);
    }

    /// <summary>
    /// An exception from the resolver must not escape as it is, since it would not say which
    /// template or field asked for the asset. The loader wraps it and keeps the original as
    /// InnerException.
    /// </summary>
    [Fact]
    public void A_failing_resolver_becomes_a_template_error_at_the_asset()
    {
        TemplateException error = LoadFails(LinksHead + "      Texture: { asset: textures/card.png }\n", new ThrowingAssets());

        Assert.Equal((5, "Texture"), (error.Line, error.Field));
        Assert.Contains("disk on fire", error.Reason);
        // The original exception stays attached, so its type and stack trace are still there for
        // diagnosis.
        Assert.IsType<IOException>(error.InnerException);
    }

    private sealed class ThrowingAssets : ITemplateAssetResolver
    {
        /// <summary>
        /// Fails on the first request, as a resolver reading a broken disk would.
        /// </summary>
        public EngineObject? Resolve(string resourcePath, Type fieldType) => throw new IOException("disk on fire");
    }

    /// <summary>
    /// A text of comments alone parses to no document, just as an empty one does.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("# nothing but a comment\n")]
    public void A_file_without_a_document_is_an_error_about_the_whole_file(string yaml)
    {
        TemplateException error = LoadFails(yaml);

        Assert.Equal(0, error.Line);
        // With no position to give, the message has neither line nor column: the reason follows
        // the file name directly, unlike the file:line:column prefix in the tests above.
        Assert.Equal("test.prefab.yaml: the file holds no document", error.Message);
    }

    /// <summary>
    /// Packs many features into one valid template: a transform with fields, references, an asset,
    /// nested maps, Euler angles, flags and quoted colours. Each kind of syntax gives the damage
    /// test more code paths to reach, so a new template feature is worth adding here. It must keep
    /// loading with SomeAssets, so asset paths used here have to exist there.
    /// </summary>
    private const string Rich = """
        name: Root
        tag: Player
        layer: UI
        transform: { type: Panel, fields: { Size: [1, 2] } }
        components:
          - type: Links
            enabled: true
            fields:
              Target: { ref: Body/Title }
              Data: { ref: Body/Title, component: Values }
              Many: [ { ref: Body }, ~ ]
              Texture: { asset: textures/card.png }
              Nested: { Label: "x", Count: 2, Link: { ref: . } }
        children:
          - name: Body
            position: [0, 1, 2]
            rotation: {euler: [0, 90, 0]}
            children:
              - name: Title
                components:
                  - type: Values
                    fields: { Color: '#FF8800', Ints: [1, 2], Suit: Hearts, Edges: "Top | Left", Rect: [0, 0, 1, 1] }
        """;

    /// <summary>
    /// A plain fuzz test without randomness: the same inputs are built on each run, so a failure
    /// can be repeated.
    /// </summary>
    [Fact]
    public void Damaged_templates_fail_only_with_template_errors()
    {
        // Every prefix and many one-character edits of a valid template: each loads or gives a TemplateException.
        Assert.NotNull(Load(Rich, SomeAssets()));
        // Each position of the text adds 16 entries: one prefix and 15 single-character
        // replacements.
        var damaged = new List<string>();
        for (int i = 0; i < Rich.Length; i++)
        {
            // The prefix stops before position i, so the first one is the empty text and the
            // complete template is not among them.
            damaged.Add(Rich[..i]);
            // These characters carry meaning in YAML, so they are likely to change the structure.
            // Character i is replaced, not pushed aside: at i = 4, "name: Root" becomes "name[
            // Root" for '['. Where the text already holds the character, the result is the valid
            // template again.
            foreach (char c in ":[]{}-#'\" \n,&*!")
                damaged.Add(string.Concat(Rich.AsSpan(0, i), c.ToString(), Rich.AsSpan(i + 1)));
        }

        foreach (string yaml in damaged)
        {
            // A normal return is as good as a TemplateException, since many edits leave a valid
            // template, for instance one that only changes a label.
            try
            {
                // Passing the resolver lets damage to asset references reach the code that looks
                // up and checks assets.
                Load(yaml, SomeAssets());
            }
            catch (TemplateException)
            {
            }
            catch (Exception e)
            {
                // Prints the whole damaged text, as the list index alone would not show which edit
                // caused the failure.
                Assert.Fail($"{e.GetType().Name}: {e.Message}\n--- for ---\n{yaml}");
            }
        }
    }
}
