/*
 * Checks how a prefab's YAML becomes a tree of scene objects and what a copy of that tree keeps.
 * Each test loads text through TemplateFixtures.Load, which gives a prototype, and most then call
 * EngineObject.Instantiate and inspect the copy. The Awakes counter on Links shows where hooks
 * ran: on live copies, not on prototypes.
 */
using System.Numerics;
using Felt.Engine.Hosting;
using Felt.Engine.Scene;
using static Felt.Engine.Tests.Templates.TemplateFixtures;

namespace Felt.Engine.Tests.Templates;

public sealed class TemplateStructureTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test gets its own host and
    /// Dispose ends it.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Within this class the constant hides the component type of the same name, which is why the
    /// tests write TemplateFixtures.Panel for the type.
    /// </summary>
    private const string Panel = """
        name: Panel
        tag: Player
        layer: UI
        transform: { type: Panel, fields: { Size: [200, 100] } }
        components:
          - type: Links
            enabled: false
          - type: Values
        children:
          - name: Body
            layer: 3
            active: false
            position: [0, 10, 0]
            rotation: [0, 0, 90]
            scale: 2
            children:
              - name: Title
          - name: Footer
            rotation: {euler: [90, 0, 0]}
            scale: [1, 2, 3]
        """;

    [Fact]
    public void Loading_builds_a_template_tree_that_runs_no_hooks()
    {
        SceneObject prototype = Load(Panel);

        Assert.True(prototype.IsPrototype);
        Assert.Equal(["Body", "Footer"], prototype.Transform.Children.Select(c => c.Name));
        Assert.True(prototype.Transform.Find("Body/Title")!.SceneObject.IsPrototype);
        Assert.Equal(0, prototype.GetComponent<Links>()!.Awakes);
    }

    [Fact]
    public void Object_settings_and_placement_carry_over_to_the_copy()
    {
        SceneObject copy = EngineObject.Instantiate(Load(Panel));

        Assert.Equal((Tags.Player, Layers.UI), (copy.Tag, copy.Layer));
        Assert.IsType<TemplateFixtures.Panel>(copy.Transform);
        Assert.Equal(new Vector2(200, 100), ((TemplateFixtures.Panel)copy.Transform).Size);
        // The transform is itself a component and comes first; the Panel type takes the place of a
        // plain Transform instead of being added beside one.
        Assert.Equal([typeof(TemplateFixtures.Panel), typeof(Links), typeof(Values)], copy.Components.Select(c => c.GetType()));
        Assert.False(copy.GetComponent<Links>()!.Enabled);

        Transform body = copy.Transform.Find("Body")!;
        Assert.Equal(3, body.SceneObject.Layer);
        Assert.False(body.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(0, 10, 0), body.LocalPosition);
        // A single number in the YAML, scale: 2, fills all three axes.
        Assert.Equal(new Vector3(2, 2, 2), body.LocalScale);
        // Angles are in degrees: 90 about Z turns the X axis onto Y.
        AssertNear(new Vector3(0, 1, 0), Vector3.Transform(Vector3.UnitX, body.LocalRotation));

        Transform footer = copy.Transform.Find("Footer")!;
        Assert.True(footer.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), footer.LocalScale);
        // The euler form gives the same kind of rotation: 90 about X turns the Y axis onto Z.
        AssertNear(new Vector3(0, 0, 1), Vector3.Transform(Vector3.UnitY, footer.LocalRotation));
    }

    [Fact]
    public void The_copy_runs_hooks_only_for_enabled_behaviours_on_active_objects()
    {
        SceneObject prototype = Load("""
            name: Root
            components: [ { type: Links } ]
            children:
              - name: Off
                active: false
                components: [ { type: Links } ]
            """);

        SceneObject copy = EngineObject.Instantiate(prototype);

        Assert.Equal(1, copy.GetComponent<Links>()!.Awakes);
        // Links is enabled here, but its object is inactive, so Awake has not run.
        Assert.Equal(0, copy.Transform.Find("Off")!.SceneObject.GetComponent<Links>()!.Awakes);
        Assert.Equal(0, prototype.GetComponent<Links>()!.Awakes);
    }

    [Fact]
    public void Empty_and_null_sections_are_allowed()
    {
        SceneObject prototype = Load("""
            name: Bare
            components: []
            children:
            """);

        // The one component left is the transform. The bare "children:" key is a YAML null and
        // counts as no children.
        Assert.Single(prototype.Components);
        Assert.Equal(0, prototype.Transform.ChildCount);
    }

    /// <summary>
    /// Rotating through a quaternion leaves rounding errors, so vectors are compared by distance
    /// and not for equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
