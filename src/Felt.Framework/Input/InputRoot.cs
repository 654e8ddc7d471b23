/*
 * Adds the gesture components to its own scene object and passes their events on to handler lists.
 * Awake subscribes to scene loads and calls OnCreate, which runs SetUp to create the components
 * and hook an On method to each event. When an event arrives, that method returns if its list is
 * null, maps the library phase where handlers take one, and calls the handlers in order. OnDrag
 * and OnTwoFingerDrag also share nextDragTime, through which the first holds back the second.
 * Release unhooks the gesture events, and OnDestroy ends the scene subscription.
 */
using System.Numerics;
using Felt.Engine.Gestures;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Framework.Input;

/// <summary>
/// Turns the gesture library's finger events and gestures into thirteen ordered lists of handlers, one per kind,
/// and calls every handler of a list with the screen position, the object under the finger and the gesture's
/// values. A list's detector or recognizer runs only while the list has handlers (the two-finger drag's always).
/// One-finger drags belong to the finger that started them; two-finger drags are ignored for a quarter second
/// after a one-finger drag event.
/// </summary>
public partial class InputRoot : Behaviour
{
    /// <summary>Seconds of game time after a one-finger drag event during which two-finger drags are dropped.</summary>
    public const float TwoFingerDragDamping = 0.25f;

    /// <summary>
    /// A list is null while it has no handlers: Append creates it and RemoveLast sets it back to
    /// null. Changing a list directly bypasses the switching of its source.
    /// </summary>
    public List<FingerDownMethod>? fingerDownMethods;
    public List<FingerHoverMethod>? fingerHoverMethods;
    public List<FingerMoveMethod>? fingerMoveMethods;
    public List<FingerStationaryMethod>? fingerStationaryMethods;
    public List<FingerUpMethod>? fingerUpMethods;
    public List<FirstFingerDragMethod>? firstFingerDragMethods;
    public List<TwoFingerDragMethod>? twoFingerDragMethod;
    public List<LongPressMethod>? longPressMethods;
    public List<TapMethod>? tapMethods;
    public List<TapMethod>? doubleTapMethods;
    public List<SwipeMethod>? swipeMethods;
    public List<PinchMethod>? pinchMethods;
    public List<TwistMethod>? twistMethods;

    /// <summary>
    /// The sources are null until SetUp has run. fingerMotionDetector feeds two lists, move and
    /// stationary.
    /// </summary>
    public FingerDownDetector? fingerDownDetector;
    public FingerHoverDetector? fingerHoverDetector;
    public FingerMotionDetector? fingerMotionDetector;
    public FingerUpDetector? fingerUpDetector;
    public DragRecognizer? dragRecognizer;
    public DragRecognizer? twoFingerDrag;
    public LongPressRecognizer? longPressRecognizer;
    public TapRecognizer? tapRecognizer;
    public TapRecognizer? doubleTapRecognizer;
    public SwipeRecognizer? swipeRecognizer;
    public PinchRecognizer? pinchRecognizer;
    public TwistRecognizer? twistRecognizer;

    /// <summary>
    /// Index of the finger that owns the current one-finger drag; -1 when none does.
    /// </summary>
    public int dragFingerIndex = -1;
    /// <summary>
    /// Game time before which two-finger drags are dropped; each one-finger drag event sets it
    /// anew.
    /// </summary>
    public float nextDragTime;

    private ScreenRaycaster? _raycaster;
    /// <summary>
    /// Set by the first Release and not cleared again, so later calls do nothing.
    /// </summary>
    private bool _released;

    /// <summary>The raycaster finding the object under a finger.</summary>
    public ScreenRaycaster? Raycaster => _raycaster;

    protected override void Awake()
    {
        // The event is static, so without the matching removal in OnDestroy it would keep this
        // component reachable and go on calling it after its destruction.
        SceneManager.SceneLoaded += OnLevelFinishedLoading;
        OnCreate();
    }

    protected override void OnDestroy() => SceneManager.SceneLoaded -= OnLevelFinishedLoading;

    /// <summary>What creation does: the set-up. <see cref="InputMgr"/> adds its own steps around it.</summary>
    protected virtual void OnCreate() => SetUp();

    /// <summary>Adds and tunes the raycaster, the four detectors and the eight recognizers, and subscribes to each.</summary>
    protected void SetUp()
    {
        SceneObject go = SceneObject;
        _raycaster = go.AddComponent<ScreenRaycaster>();

        fingerDownDetector = Quiet(go.AddComponent<FingerDownDetector>());
        fingerDownDetector.OnFingerDown += OnFingerDown;
        fingerHoverDetector = Quiet(go.AddComponent<FingerHoverDetector>());
        fingerHoverDetector.OnFingerHover += OnFingerHover;
        fingerMotionDetector = Quiet(go.AddComponent<FingerMotionDetector>());
        fingerMotionDetector.OnFingerMove += OnFingerMove;
        fingerMotionDetector.OnFingerStationary += OnFingerStationary;
        fingerUpDetector = Quiet(go.AddComponent<FingerUpDetector>());
        fingerUpDetector.OnFingerUp += OnFingerUp;

        dragRecognizer = Quiet(go.AddComponent<DragRecognizer>());
        dragRecognizer.IsExclusive = true;
        dragRecognizer.MoveTolerance = 0f;
        dragRecognizer.OnGesture += OnDrag;

        // Does not go through Quiet, so Enabled and UseSendMessage keep the component's own
        // defaults. It has the same class as the one-finger recognizer and is told apart by the
        // finger count of 2.
        twoFingerDrag = go.AddComponent<DragRecognizer>();
        twoFingerDrag.RequiredFingerCount = 2;
        twoFingerDrag.IsExclusive = true;
        twoFingerDrag.MaxSimultaneousGestures = 1;
        twoFingerDrag.ApplySameDirectionConstraint = true;
        twoFingerDrag.OnGesture += OnTwoFingerDrag;

        longPressRecognizer = Quiet(go.AddComponent<LongPressRecognizer>());
        longPressRecognizer.Duration = 0.2f;
        longPressRecognizer.OnGesture += OnLongPress;

        tapRecognizer = Quiet(go.AddComponent<TapRecognizer>());
        tapRecognizer.IsExclusive = true;
        tapRecognizer.OnGesture += OnTap;

        doubleTapRecognizer = Quiet(go.AddComponent<TapRecognizer>());
        doubleTapRecognizer.RequiredTaps = 2;
        doubleTapRecognizer.MaxDelayBetweenTaps = 0.3f;
        doubleTapRecognizer.OnGesture += OnDoubleTap;

        swipeRecognizer = Quiet(go.AddComponent<SwipeRecognizer>());
        swipeRecognizer.OnGesture += OnSwipe;

        pinchRecognizer = Quiet(go.AddComponent<PinchRecognizer>());
        pinchRecognizer.MinDistance = 0f;
        pinchRecognizer.MinDOT = 0f;
        pinchRecognizer.OnGesture += OnPinch;

        twistRecognizer = Quiet(go.AddComponent<TwistRecognizer>());
        twistRecognizer.OnGesture += OnTwist;
    }

    /// <summary>
    /// Returns the component so that creation and assignment fit one expression. The source starts
    /// switched on even without handlers; the null test in the On methods then drops its events. It
    /// goes off once a Del operation empties its list.
    /// </summary>
    private static T Quiet<T>(T component) where T : FingerGesturesComponent
    {
        component.Enabled = true;
        component.UseSendMessage = false;
        return component;
    }

    /// <summary>Ignores the named layers when finding the object under a finger; unknown and empty names are skipped.</summary>
    public void IgnoreLayers(string[]? layerNames)
    {
        // Null or an empty array leaves the present mask unchanged.
        if (layerNames is null || layerNames.Length == 0 || _raycaster is null) return;
        // Starts from zero, so each call replaces the earlier mask instead of adding to it. Layers
        // 5 and 8 give 32 | 256 = 288; if no name is known, the mask becomes 0.
        int mask = 0;
        foreach (string name in layerNames)
        {
            if (string.IsNullOrEmpty(name)) continue;
            int layer = Layers.NameToLayer(name);
            // A negative index must not reach the shift: in C#, 1 << -1 equals 1 << 31 and would
            // set an unrelated bit.
            if (layer >= 0) mask |= 1 << layer;
        }
        _raycaster.IgnoreLayerMask = mask;
    }

    /// <summary>After a scene load: UI elements are hit, and the world is cast from the scene's main camera alone.</summary>
    public void OnLevelFinishedLoading(Felt.Engine.Scene.Scene scene, LoadSceneMode mode)
    {
        if (_raycaster is null || !_raycaster) return;
        _raycaster.RaycastUI = true;
        // Cleared first so that cameras from before the load are not kept. Without a main camera
        // the list stays empty.
        _raycaster.Cameras.Clear();
        if (Camera.Main is { } main && main) _raycaster.Cameras.Add(main);
    }

    /// <summary>Detaches this component from every detector and recognizer for good; the lists stay.</summary>
    public void Release()
    {
        if (_released) return;
        // Handlers can still be added afterwards and their sources switched on, but the sources'
        // events no longer reach the lists.
        _released = true;
        if (fingerDownDetector is not null) fingerDownDetector.OnFingerDown -= OnFingerDown;
        if (fingerHoverDetector is not null) fingerHoverDetector.OnFingerHover -= OnFingerHover;
        if (fingerMotionDetector is not null)
        {
            fingerMotionDetector.OnFingerMove -= OnFingerMove;
            fingerMotionDetector.OnFingerStationary -= OnFingerStationary;
        }
        if (fingerUpDetector is not null) fingerUpDetector.OnFingerUp -= OnFingerUp;
        if (dragRecognizer is not null) dragRecognizer.OnGesture -= OnDrag;
        if (twoFingerDrag is not null) twoFingerDrag.OnGesture -= OnTwoFingerDrag;
        if (longPressRecognizer is not null) longPressRecognizer.OnGesture -= OnLongPress;
        if (tapRecognizer is not null) tapRecognizer.OnGesture -= OnTap;
        if (doubleTapRecognizer is not null) doubleTapRecognizer.OnGesture -= OnDoubleTap;
        if (swipeRecognizer is not null) swipeRecognizer.OnGesture -= OnSwipe;
        if (pinchRecognizer is not null) pinchRecognizer.OnGesture -= OnPinch;
        if (twistRecognizer is not null) twistRecognizer.OnGesture -= OnTwist;
    }

    // Library phases by number: 0 and 1 as they are, anything else the last value.
    private static HoverEventPhase Map(FingerHoverPhase p) => (int)p switch { 0 => HoverEventPhase.None, 1 => HoverEventPhase.Enter, _ => HoverEventPhase.Exit };

    /// <summary>
    /// Here 2 is kept as well, and 3 or any other number becomes Ended.
    /// </summary>
    private static MotionEventPhase Map(FingerMotionPhase p) =>
        (int)p switch { 0 => MotionEventPhase.None, 1 => MotionEventPhase.Started, 2 => MotionEventPhase.Updated, _ => MotionEventPhase.Ended };

    /// <summary>
    /// An unknown number counts as Ended, which in OnDrag also frees the dragging finger.
    /// </summary>
    private static ContinuousGestureEventPhase Map(ContinuousGesturePhase p) =>
        (int)p switch { 0 => ContinuousGestureEventPhase.None, 1 => ContinuousGestureEventPhase.Started, 2 => ContinuousGestureEventPhase.Updated, _ => ContinuousGestureEventPhase.Ended };

    public void OnFingerDown(FingerDownEvent e)
    {
        // The local keeps the list even if a Del call made by a handler sets the field to null
        // during the loop.
        if (fingerDownMethods is not { } list) return;
        // Count is read on every pass, so a handler may change the list while it runs; a foreach
        // would throw. A handler appended to this list during the loop is still called for the
        // same event.
        for (int i = 0; i < list.Count; i++) list[i](e.Position, e.Selection);
    }

    public void OnFingerHover(FingerHoverEvent e)
    {
        if (fingerHoverMethods is not { } list) return;
        HoverEventPhase phase = Map(e.Phase);
        for (int i = 0; i < list.Count; i++) list[i](e.Position, e.Selection, phase);
    }

    public void OnFingerMove(FingerMotionEvent e)
    {
        if (fingerMoveMethods is not { } list) return;
        MotionEventPhase phase = Map(e.Phase);
        for (int i = 0; i < list.Count; i++) list[i](e.Position, e.Selection, phase);
    }

    public void OnFingerStationary(FingerMotionEvent e)
    {
        if (fingerStationaryMethods is not { } list) return;
        MotionEventPhase phase = Map(e.Phase);
        for (int i = 0; i < list.Count; i++) list[i](e.Position, e.Selection, phase);
    }

    public void OnFingerUp(FingerUpEvent e)
    {
        if (fingerUpMethods is not { } list) return;
        for (int i = 0; i < list.Count; i++) list[i](e.Position, e.Selection);
    }

    public void OnDrag(DragGesture g)
    {
        // Set before any test, so even a drag with no handlers, or from a finger that does not own
        // the drag, holds back two-finger drags. An event at 10.0 blocks them until 10.25.
        nextDragTime = SceneObject.Runtime.Time.Elapsed + TwoFingerDragDamping;
        if (firstFingerDragMethods is not { } list) return;
        Finger? finger = g.Fingers.Count > 0 ? g.Fingers[0] : null;
        int index = finger?.Index ?? -1;
        ContinuousGestureEventPhase phase = Map(g.Phase);
        // The latest start takes the drag over. If finger 0 is dragging and finger 1 starts, the
        // index becomes 1 and later updates of finger 0 are dropped by the next test.
        if (phase == ContinuousGestureEventPhase.Started) dragFingerIndex = index;
        if (dragFingerIndex != index) return;
        for (int i = 0; i < list.Count; i++) list[i](g.Position, g.Selection, g.DeltaMove, phase);
        // Reset after the handlers, so they still see the owner's index. Only a gesture that
        // passed the owner test gets this far, so the end of another finger's drag does not free
        // the owner.
        if (phase is ContinuousGestureEventPhase.Ended or ContinuousGestureEventPhase.None) dragFingerIndex = -1;
    }

    public void OnTwoFingerDrag(DragGesture g)
    {
        // At exactly nextDragTime the drag passes, because the test is strictly less.
        if (SceneObject.Runtime.Time.Elapsed < nextDragTime) return;
        if (twoFingerDragMethod is not { } list) return;
        Vector2 cm = FingerGestures.PixelsToCm(g.DeltaMove);
        ContinuousGestureEventPhase phase = Map(g.Phase);
        for (int i = 0; i < list.Count; i++) list[i](cm, g.Selection, g.DeltaMove, phase);
    }

    public void OnLongPress(LongPressGesture g)
    {
        if (longPressMethods is not { } list) return;
        for (int i = 0; i < list.Count; i++) list[i](g.Position, g.Selection);
    }

    public void OnTap(TapGesture g)
    {
        if (tapMethods is not { } list) return;
        for (int i = 0; i < list.Count; i++) list[i](g.Position, g.Selection);
    }

    public void OnDoubleTap(TapGesture g)
    {
        if (doubleTapMethods is not { } list) return;
        for (int i = 0; i < list.Count; i++) list[i](g.Position, g.Selection);
    }

    public void OnSwipe(SwipeGesture g)
    {
        if (swipeMethods is not { } list) return;
        for (int i = 0; i < list.Count; i++) list[i](g.Position, g.Selection, g.StartSelection, g.Velocity, g.Move);
    }

    public void OnPinch(PinchGesture g)
    {
        if (pinchMethods is not { } list) return;
        ContinuousGestureEventPhase phase = Map(g.Phase);
        for (int i = 0; i < list.Count; i++) list[i](g.Position, g.Selection, g.Delta, g.Gap, phase);
    }

    public void OnTwist(TwistGesture g)
    {
        if (twistMethods is not { } list) return;
        // Twist handlers get no phase, so unlike in OnPinch nothing is mapped here.
        for (int i = 0; i < list.Count; i++) list[i](g.Position, g.Selection, g.DeltaRotation, g.TotalRotation);
    }
}
