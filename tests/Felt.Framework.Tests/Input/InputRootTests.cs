/*
 * Tests InputRoot, which hands finger and gesture events to lists of handlers, mostly by calling
 * its On methods with events built by hand, so no gesture recognition is involved. Handlers write
 * into a shared list of strings that is compared at the end. The rules covered are which finger
 * owns a drag, how one-finger drags hold back two-finger ones, and how filling or emptying a
 * handler list switches its detector on or off. Only the release test sends real button input
 * through the host.
 */
using System.Numerics;
using Felt.Engine.Gestures;
using Felt.Engine.Hosting;
using Felt.Engine.Scene;
using Felt.Framework.Input;

namespace Felt.Framework.Tests.Input;

public sealed class InputRootTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly InputRoot _root;
    private readonly List<string> _calls = new();

    public InputRootTests()
    {
        _host.Runtime.MakeCurrent();
        _root = new SceneObject("input").AddComponent<InputRoot>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds a drag event with just the parts the tests vary: finger index, phase and horizontal
    /// move. The position is fixed.
    /// </summary>
    private static DragGesture Drag(int finger, ContinuousGesturePhase phase, float dx = 1)
    {
        var g = new DragGesture { Phase = phase, DeltaMove = new Vector2(dx, 0), Position = new Vector2(10, 20) };
        g.SetFingers([new Finger(finger)]);
        return g;
    }

    [Fact]
    public void Set_up_adds_everything_enabled_and_tuned()
    {
        Assert.NotNull(_root.Raycaster);
        Assert.All(new Behaviour[] { _root.fingerDownDetector!, _root.fingerHoverDetector!, _root.fingerMotionDetector!, _root.fingerUpDetector!,
            _root.dragRecognizer!, _root.twoFingerDrag!, _root.longPressRecognizer!, _root.tapRecognizer!, _root.doubleTapRecognizer!,
            _root.swipeRecognizer!, _root.pinchRecognizer!, _root.twistRecognizer! }, b => Assert.True(b.Enabled));
        Assert.True(_root.dragRecognizer!.IsExclusive);
        Assert.Equal(0f, _root.dragRecognizer.MoveTolerance);
        Assert.False(_root.dragRecognizer.UseSendMessage);
        Assert.Equal(2, _root.twoFingerDrag!.RequiredFingerCount);
        Assert.True(_root.twoFingerDrag.ApplySameDirectionConstraint);
        Assert.True(_root.twoFingerDrag.UseSendMessage);
        Assert.Equal(0.2f, _root.longPressRecognizer!.Duration);
        Assert.Equal(2, _root.doubleTapRecognizer!.RequiredTaps);
        Assert.Equal(0.3f, _root.doubleTapRecognizer.MaxDelayBetweenTaps);
        Assert.Equal(0f, _root.pinchRecognizer!.MinDistance);
        Assert.Equal(0f, _root.pinchRecognizer.MinDOT);
        // A list does not exist until its first handler is added, so null means empty here and not
        // an error.
        Assert.Null(_root.tapMethods);
    }

    [Fact]
    public void A_drag_belongs_to_the_finger_that_started_it_until_it_ends()
    {
        _root.AddFirstFingerDragMethod((_, _, d, phase) => _calls.Add($"{phase} {d.X}"));
        _root.OnDrag(Drag(0, ContinuousGesturePhase.Started, 1));
        // Finger 0 took the drag with Started, so the update and the end from finger 1 are
        // dropped, and the end does not free the drag either.
        _root.OnDrag(Drag(1, ContinuousGesturePhase.Updated, 2)); // another finger: ignored
        _root.OnDrag(Drag(0, ContinuousGesturePhase.Updated, 3));
        _root.OnDrag(Drag(1, ContinuousGesturePhase.Ended, 4));
        _root.OnDrag(Drag(0, ContinuousGesturePhase.Ended, 5));
        // -1 means that no finger owns the drag. Only the owner's Ended sets it back, after which
        // finger 1 can start the next one.
        Assert.Equal(-1, _root.dragFingerIndex);
        _root.OnDrag(Drag(1, ContinuousGesturePhase.Started, 6)); // the next drag: any finger
        Assert.Equal(["Started 1", "Updated 3", "Ended 5", "Started 6"], _calls);
        Assert.Equal(1, _root.dragFingerIndex);
    }

    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.3f, true)]
    public void Two_finger_drags_are_damped_after_a_one_finger_drag(float after, bool delivered)
    {
        _root.AddTwoFingerDragMethod((cm, _, px, _) => _calls.Add($"{cm.X:0.000} {px.X}"));
        // Moves the clock well away from zero, so that only the drag on the next line can cause
        // the damping.
        _host.Step(0.5f);
        _root.OnDrag(Drag(0, ContinuousGesturePhase.Updated));
        _host.Step(after);
        // After 0.1 s the one-finger drag still blocks this event, and after 0.3 s it gets
        // through. The handler is called directly, so an event with one finger will do.
        _root.OnTwoFingerDrag(Drag(0, ContinuousGesturePhase.Updated, 96));
        // 96 pixels at the default 96 dots per inch are 2.54 cm.
        Assert.Equal(delivered ? ["2.540 96"] : [], _calls);
    }

    [Fact]
    public void Lists_switch_their_sources_and_removal_takes_the_last_equal_handler()
    {
        InputRoot.TapMethod tap = (_, _) => _calls.Add("tap");
        _root.AddTapMethod(tap);
        // The same handler may be in the list twice and is then called twice for one tap.
        _root.AddTapMethod(tap);
        _root.OnTap(new TapGesture());
        Assert.Equal(2, _calls.Count);
        // Removes one entry only: the next tap adds a single call, 2 + 1 = 3, and the recognizer
        // stays on for the handler that is left.
        _root.DelTapMethod(tap);
        _root.OnTap(new TapGesture());
        Assert.Equal(3, _calls.Count);
        Assert.True(_root.tapRecognizer!.Enabled);
        _root.DelTapMethod(tap);
        // Removing the last handler sets the list back to null and turns the recognizer off;
        // adding one turns it on again.
        Assert.Null(_root.tapMethods);
        Assert.False(_root.tapRecognizer.Enabled);
        _root.AddTapMethod(tap);
        Assert.True(_root.tapRecognizer.Enabled);

        InputRoot.FingerMoveMethod move = (_, _, _) => { };
        InputRoot.FingerStationaryMethod rest = (_, _, _) => { };
        _root.AddFingerMoveMethod(move);
        _root.AddFingerStationaryMethod(rest);
        // Moving and resting fingers share one detector, so it must stay on while either list has
        // a handler and goes off only when both are empty.
        _root.DelFingerMoveMethod(move);
        Assert.True(_root.fingerMotionDetector!.Enabled);
        _root.DelFingerStationaryMethod(rest);
        Assert.False(_root.fingerMotionDetector.Enabled);
    }

    [Fact]
    public void Phases_outside_the_known_numbers_reach_handlers_as_the_last_phase()
    {
        _root.AddFingerHoverMethod((_, _, p) => _calls.Add("hover " + p));
        _root.AddFingerMoveMethod((_, _, p) => _calls.Add("move " + p));
        // 1 is passed on as Enter and 2 as Updated, while the unknown 7 and 9 fall through to Exit
        // and Ended. A handler therefore never sees a value without a name in these cases.
        _root.OnFingerHover(new FingerHoverEvent { Phase = (FingerHoverPhase)1 });
        _root.OnFingerHover(new FingerHoverEvent { Phase = (FingerHoverPhase)7 });
        _root.OnFingerMove(new FingerMotionEvent { Phase = (FingerMotionPhase)2 });
        _root.OnFingerMove(new FingerMotionEvent { Phase = (FingerMotionPhase)9 });
        Assert.Equal(["hover Enter", "hover Exit", "move Updated", "move Ended"], _calls);
    }

    [Fact]
    public void Ignore_layers_masks_only_known_layers_and_an_empty_list_changes_nothing()
    {
        // The empty name and the unknown one add no bit, so the mask is the two known layers
        // combined.
        _root.IgnoreLayers(["UI", "", "NoSuchLayer", "Default"]);
        Assert.Equal((1 << Layers.UI) | (1 << Layers.Default), _root.Raycaster!.IgnoreLayerMask);
        // An empty list or null does not clear the mask: the layers set before stay ignored.
        _root.IgnoreLayers([]);
        _root.IgnoreLayers(null);
        Assert.Equal((1 << Layers.UI) | (1 << Layers.Default), _root.Raycaster.IgnoreLayerMask);
    }

    [Fact]
    public void After_a_scene_load_the_raycaster_hits_ui_and_casts_from_the_main_camera_only()
    {
        // Starts from the opposite of what is expected, with UI hits off and a foreign camera in
        // the list, so both checks can only pass if the scene load handler changed them.
        _root.Raycaster!.RaycastUI = false;
        _root.Raycaster.Cameras.Add(new SceneObject("other").AddComponent<Felt.Engine.Rendering.Camera>());
        var main = new SceneObject("main") { Tag = Tags.MainCamera }.AddComponent<Felt.Engine.Rendering.Camera>();
        _root.OnLevelFinishedLoading(SceneManager.GetActiveScene(), LoadSceneMode.Single);
        Assert.True(_root.Raycaster.RaycastUI);
        Assert.Equal([main], _root.Raycaster.Cameras);
    }

    [Fact]
    public void Release_stops_delivery_but_keeps_the_lists()
    {
        var go = _root.SceneObject;
        // Real button input needs this component to reach the root, which the other tests bypass
        // with direct calls.
        go.AddComponent<FingerGestures>();
        _root.AddFingerDownMethod((_, _) => _calls.Add("down"));
        _host.Input.QueueButtonDown(0);
        _host.Step();
        _root.Release();
        // The button has to come up first, or the next press would not be a new one and the
        // missing call would prove nothing.
        _host.Input.QueueButtonUp(0);
        _host.Step();
        _host.Input.QueueButtonDown(0);
        _host.Step();
        Assert.Equal(["down"], _calls);
        Assert.NotNull(_root.fingerDownMethods);
    }
}
