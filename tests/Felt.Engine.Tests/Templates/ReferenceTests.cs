/*
 * Checks object references written in templates, both {ref: path} to objects inside the template
 * and {asset: path} to objects from a resolver. The tests load a prototype with a Links component,
 * instantiate it and compare by identity. Internal references must lead to the matching object in
 * the copy, while assets must stay the very same instance in prototype and copy.
 */
using Felt.Engine.Hosting;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using static Felt.Engine.Tests.Templates.TemplateFixtures;

namespace Felt.Engine.Tests.Templates;

public sealed class ReferenceTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The field's type decides what a path yields: Body/Title gives the object itself for Target
    /// but its Values component for Data, and Body gives a Transform for Anchor. A component key
    /// names the type where the field leaves it open, as for Any. The path '.' and the empty path
    /// both mean the starting object, and Body/.. goes down and back up to it.
    /// </summary>
    [Fact]
    public void References_inside_the_template_point_at_the_copy_after_instantiation()
    {
        SceneObject prototype = Load("""
            name: Root
            components:
              - type: Links
                fields:
                  Target: { ref: Body/Title }
                  Anchor: { ref: Body }
                  Data: { ref: Body/Title }
                  Any: { ref: Body/Title, component: Values }
                  Thing: { ref: . }
                  Self: { ref: "" }
                  Many: [ { ref: Body }, { ref: ./Body/Title }, ~ ]
                  Nested: { Label: n, Link: { ref: Body/.. } }
            children:
              - name: Body
                children:
                  - name: Title
                    components: [ { type: Values } ]
            """);

        SceneObject copy = EngineObject.Instantiate(prototype);

        Links links = copy.GetComponent<Links>()!;
        SceneObject body = copy.Transform.Find("Body")!.SceneObject;
        SceneObject title = copy.Transform.Find("Body/Title")!.SceneObject;
        Assert.Same(title, links.Target);
        Assert.Same(body.Transform, links.Anchor);
        Assert.Same(title.GetComponent<Values>(), links.Data);
        Assert.Same(title.GetComponent<Values>(), links.Any);
        Assert.Same(copy, links.Thing);
        Assert.Same(links, links.Self);
        Assert.Equal([body, title, null], links.Many);
        // Body/.. ends at the root, and the Links component found there is the one that holds this
        // field.
        Assert.Same(links, links.Nested!.Link);

        // The template keeps its own references.
        Links original = prototype.GetComponent<Links>()!;
        Assert.Same(prototype.Transform.Find("Body/Title")!.SceneObject, original.Target);
        // Nested is a class instance, so if it were shared, a change made through the copy would
        // also alter the template.
        Assert.NotSame(original.Nested, links.Nested);
    }

    /// <summary>
    /// Names need to be unique only along a path that is followed. The same duplicates under a
    /// followed path are an error, which TemplateErrorTests covers.
    /// </summary>
    [Fact]
    public void A_duplicate_child_name_is_fine_while_no_reference_goes_through_it()
    {
        SceneObject copy = EngineObject.Instantiate(Load("""
            name: Hand
            components:
              - type: Links
                fields: { Target: { ref: Label } }
            children:
              - name: Card
              - name: Card
              - name: Label
            """));

        // Children keep the order of the YAML list, so the two cards are 0 and 1 and Label is 2.
        Assert.Same(copy.Transform.GetChild(2).SceneObject, copy.GetComponent<Links>()!.Target);
    }

    [Fact]
    public void Assets_are_resolved_by_path_and_field_type_and_shared_by_copies()
    {
        var card = new Texture2D(1, 1);
        var back = new Texture2D(1, 1);
        // Has a Values component so that the FromPrefab field, which is typed as a component, can
        // find one on the prefab's root.
        SceneObject cardPrefab = Load("name: Card\ncomponents: [ { type: Values } ]");
        var assets = new FakeAssets().Add("textures/card.png", card).Add("textures/back.png", back).Add("ui/card.prefab.yaml", cardPrefab);

        SceneObject prototype = Load("""
            name: Table
            components:
              - type: Links
                fields:
                  Texture: { asset: textures/card.png }
                  Textures: [ { asset: textures/back.png }, { asset: textures/card.png } ]
                  Prefab: { asset: ui/card.prefab.yaml }
                  FromPrefab: { asset: ui/card.prefab.yaml }
            """, assets);
        Links links = EngineObject.Instantiate(prototype).GetComponent<Links>()!;

        Assert.Same(card, links.Texture);
        Assert.Equal([back, card], links.Textures);
        Assert.Same(cardPrefab, links.Prefab);
        // The resolver hands back the whole prefab even though it was asked for Values; the loader
        // then picks the component from it.
        Assert.Same(cardPrefab.GetComponent<Values>(), links.FromPrefab);
        // Five asset references give five requests in field order, so nothing is cached by path
        // (card.png appears twice) and instantiation asks for nothing more. List items are
        // requested by their element type, not by the list type.
        Assert.Equal(
            [("textures/card.png", typeof(Texture2D)), ("textures/back.png", typeof(Texture2D)), ("textures/card.png", typeof(Texture2D)),
             ("ui/card.prefab.yaml", typeof(SceneObject)), ("ui/card.prefab.yaml", typeof(Values))],
            assets.Requests);
    }
}
