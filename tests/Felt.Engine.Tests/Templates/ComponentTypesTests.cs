/*
 * Pins down how a component type is looked up from the name written in a template. Find takes a
 * simple or a full name and gives null when nothing fits, but throws when a simple name fits
 * several types, which FindAll lists instead. Register adds a single type by hand.
 */
using System.Reflection;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Templates;

namespace Felt.Engine.Tests.Templates;

public sealed class ComponentTypesTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fixture types are registered before
    /// any lookup here.
    /// </summary>
    public ComponentTypesTests() => TemplateFixtures.Register();

    /// <summary>
    /// A nested type may be written with the reflection separator '+' or with a plain '.'.
    /// </summary>
    [Theory]
    [InlineData("ScreenQuad", typeof(ScreenQuad))]
    [InlineData("Felt.Engine.Rendering.ScreenQuad", typeof(ScreenQuad))]
    [InlineData("Transform", typeof(Transform))]
    [InlineData("Values", typeof(TemplateFixtures.Values))]
    [InlineData("Felt.Engine.Tests.Templates.TemplateFixtures+Values", typeof(TemplateFixtures.Values))]
    [InlineData("Felt.Engine.Tests.Templates.TemplateFixtures.Values", typeof(TemplateFixtures.Values))]
    [InlineData("Felt.Engine.Tests.Templates.TemplateFixtures.Left.Twin", typeof(TemplateFixtures.Left.Twin))]
    public void Types_are_found_by_simple_or_full_name(string name, Type expected)
    {
        Assert.Equal(expected, ComponentTypes.Find(name));
    }

    /// <summary>
    /// The cases differ in cause: wrong letter case, an abstract class, a missing type, and Color,
    /// which exists but is not a component.
    /// </summary>
    [Theory]
    [InlineData("screenquad")]
    [InlineData("Behaviour")]
    [InlineData("Felt.Engine.Rendering.Nope")]
    [InlineData("Color")]
    public void Unknown_abstract_and_non_component_names_find_nothing(string name)
    {
        Assert.Null(ComponentTypes.Find(name));
    }

    [Fact]
    public void A_shared_simple_name_is_ambiguous_and_lists_the_candidates()
    {
        var error = Assert.Throws<AmbiguousMatchException>(() => ComponentTypes.Find("Twin"));

        Assert.Contains(typeof(TemplateFixtures.Left.Twin).FullName!, error.Message);
        Assert.Contains(typeof(TemplateFixtures.Right.Twin).FullName!, error.Message);
        Assert.Equal(2, ComponentTypes.FindAll("Twin").Count);
    }

    [Fact]
    public void Non_public_types_are_found_only_once_registered_one_by_one()
    {
        // Must come before the Register call, and holds only while no other test registers this
        // type.
        Assert.Null(ComponentTypes.Find("HiddenComponent"));

        ComponentTypes.Register(typeof(HiddenComponent));

        Assert.Equal(typeof(HiddenComponent), ComponentTypes.Find("HiddenComponent"));
    }

    [Theory]
    [InlineData(typeof(string))]
    [InlineData(typeof(Behaviour))]
    public void Only_concrete_components_can_be_registered(Type type)
    {
        Assert.Throws<ArgumentException>(() => ComponentTypes.Register(type));
    }

    private sealed class HiddenComponent : Component;
}
