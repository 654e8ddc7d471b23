/*
 * Each test builds objects in Mine while Other is the current runtime, then looks for them in
 * both. Code that falls back on EngineRuntime.Current, where it should ask the object or its
 * parent, puts its result in Other and fails the test.
 */
using Felt.Engine.Hosting;
using Felt.Engine.Scene;
using Felt.Engine.UI;
using Felt.Engine.UI.Controls;
using Felt.Engine.UI.Events;

namespace Felt.Engine.Tests.Scene;

/// <summary>
/// Work done on an object lands in that object's runtime even while another runtime is the current one (the state
/// two clients stepped in one flow, or a callback of one client running under the other, are in).
/// </summary>
public sealed class OwnRuntimeTests : IDisposable
{
    private readonly HeadlessHost _mine = new();
    private readonly HeadlessHost _other = new();

    /// <summary>
    /// Field initialisers run before this body, so both hosts exist by now; making Other current
    /// here keeps the tests independent of the order in which the hosts were created.
    /// </summary>
    public OwnRuntimeTests() => _other.Runtime.MakeCurrent();

    public void Dispose()
    {
        _other.Dispose();
        _mine.Dispose();
    }

    private EngineRuntime Mine => _mine.Runtime;

    private EngineRuntime Other => _other.Runtime;

    public static TheoryData<string> Copies => new() { "live original", "template under a live parent", "rect under a live parent" };

    [Theory]
    [MemberData(nameof(Copies))]
    public void Copies_and_new_children_join_the_runtime_of_the_objects_they_come_from(string kind)
    {
        var parent = new SceneObject(Mine, "Parent");
        // The runtime has a different source in each case: the original itself, then the parent
        // given to a prototype's copy, then the parent of a newly created rect.
        SceneObject made = kind switch
        {
            "live original" => EngineObject.Instantiate(new SceneObject(Mine, "Card")),
            "template under a live parent" => EngineObject.Instantiate(SceneObject.CreatePrototype("Card"), parent.Transform),
            _ => RectTransform.Create("Card", parent.Transform).SceneObject,
        };

        Assert.Same(Mine, made.Runtime);
        Assert.NotNull(Mine.FindObject(made.Name));
        Assert.Null(Other.FindObject(made.Name));
        // Joining Mine must not be achieved by leaving it as the current runtime.
        Assert.Same(Other, EngineRuntime.Current);
    }

    [Fact]
    public void A_canvas_and_its_raycaster_register_with_their_own_runtime()
    {
        // Both components are added during creation, so they register while Other is current.
        RectTransform rect = RectTransform.Create("Canvas", new SceneObject(Mine, "Root").Transform, typeof(Canvas), typeof(GraphicRaycaster));
        var canvas = rect.SceneObject.GetComponent<Canvas>()!;

        Assert.Contains(canvas, CanvasUpdateRegistry.For(Mine).Canvases);
        Assert.DoesNotContain(canvas, CanvasUpdateRegistry.For(Other).Canvases);
        Assert.Contains(rect.SceneObject.GetComponent<GraphicRaycaster>()!, BaseRaycaster.ActiveIn(Mine));
        Assert.Empty(BaseRaycaster.ActiveIn(Other));
    }

    [Fact]
    public void A_selectable_selects_itself_in_its_own_runtimes_event_system()
    {
        EventSystem mineEvents = new SceneObject(Mine, "Events").AddComponent<EventSystem>();
        // Create is given no runtime, so this one lands in the current runtime, Other, as the next
        // line confirms.
        EventSystem otherEvents = EventSystem.Create();
        Assert.Same(Other, otherEvents.SceneObject.Runtime);
        var button = RectTransform.Create("Button", new SceneObject(Mine, "Root").Transform, typeof(Button)).SceneObject.GetComponent<Button>()!;

        button.Select();

        // With an event system in each runtime, selecting through the current one would set the
        // wrong selection.
        Assert.Same(button.SceneObject, mineEvents.CurrentSelectedGameObject);
        Assert.Null(otherEvents.CurrentSelectedGameObject);
        Assert.Same(mineEvents, EventSystem.CurrentIn(Mine));
        Assert.Same(otherEvents, EventSystem.Current);
    }
}
