/*
 * Turns the frame's mouse or touch state into events on scene objects, keeping one
 * PointerEventData per pointer id between frames. Process updates the selected object first, then
 * runs either the touch path or the mouse path, and sends submit and cancel last. Both paths
 * refresh the position and delta, raycast, then call ProcessPress before ProcessDrag, because the
 * press records the handlers and start position that the drag step reads.
 * HandlePointerExitAndEnter moves the hover and updates PointerEnter and the Hovered list
 * together.
 */
using System.Numerics;
using Felt.Engine.Input;
using Felt.Engine.Scene;

namespace Felt.Engine.UI.Events;

/// <summary>
/// Sends pointer events from the mouse (three buttons and the wheel) or, while fingers touch the screen, from the
/// touches: enter and exit as the hovered object changes, down, up and click, drags once the pointer moved the
/// drag threshold (a drag cancels the click), drop and scroll; and every frame an update to the selected object,
/// plus submit (Return) and cancel (Escape) when it did not use that update.
/// </summary>
public class PointerInputModule : BaseInputModule
{
    /// <summary>Pointer id of the left mouse button.</summary>
    public const int MouseLeftId = -1;

    /// <summary>Pointer id of the right mouse button.</summary>
    public const int MouseRightId = -2;

    /// <summary>Pointer id of the middle mouse button.</summary>
    public const int MouseMiddleId = -3;

    /// <summary>Presses on the same object closer together than this (seconds) count up <see cref="PointerEventData.ClickCount"/>.</summary>
    public const float MultiClickTime = 0.3f;

    /// <summary>
    /// Mouse entries stay once created, so press, drag and click history carry over from frame to
    /// frame. A finger's entry is removed when it lifts, and its history goes with it.
    /// </summary>
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    /// <summary>
    /// Scratch list shared by all raycasts. Raycast copies out the one result it needs, a struct,
    /// before emptying the list.
    /// </summary>
    private readonly List<RaycastResult> _hits = new();

    /// <summary>The data of a pointer as last processed, or null.</summary>
    public PointerEventData? GetPointerData(int pointerId) => _pointers.GetValueOrDefault(pointerId);

    /// <summary>
    /// Answers from the hover of the last processed frame. A pointer id without an entry, or a
    /// hovered object that has since been destroyed, gives false.
    /// </summary>
    public override bool IsPointerOverGameObject(int pointerId) =>
        _pointers.TryGetValue(pointerId, out PointerEventData? data) && EngineObject.IsAlive(data.PointerEnter);

    public override void Process()
    {
        if (EventSystem is not { } system) return;
        InputState input = InputState.Of(SceneObject.Runtime);
        // Runs before the pointers, so the update reaches the object that was selected before any
        // press in this frame changes the selection.
        bool used = SendUpdateEventToSelectedObject(system);
        // While at least one finger is reported, the mouse entries are left as they were.
        if (input.TouchCount > 0) ProcessTouches(system, input);
        else ProcessMouse(system, input);
        // The selection is read again here, so submit and cancel go to whatever the pointer step
        // left selected. An object that used its update suppresses both.
        if (!used && system.SendNavigationEvents) SendSubmitAndCancel(system, input);
    }

    private static bool SendUpdateEventToSelectedObject(EventSystem system)
    {
        if (system.CurrentSelectedGameObject is not { } selected) return false;
        BaseEventData data = system.GetBaseEventData();
        ExecuteEvents.Execute(selected, data, ExecuteEvents.UpdateSelectedHandler);
        return data.Used;
    }

    private static void SendSubmitAndCancel(EventSystem system, InputState input)
    {
        if (system.CurrentSelectedGameObject is not { } selected) return;
        // One condition for both keys, so pressing them in the same frame submits once.
        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter))
            ExecuteEvents.Execute(selected, system.GetBaseEventData(), ExecuteEvents.SubmitHandler);
        if (input.GetKeyDown(KeyCode.Escape))
            ExecuteEvents.Execute(selected, system.GetBaseEventData(), ExecuteEvents.CancelHandler);
    }

    /// <summary>
    /// Fetches the entry for an id, making it on first use. The created flag tells the caller that
    /// there is no earlier position to measure a delta from.
    /// </summary>
    private PointerEventData GetOrCreate(EventSystem system, int id, out bool created)
    {
        created = !_pointers.TryGetValue(id, out PointerEventData? data);
        if (created)
        {
            data = new PointerEventData(system) { PointerId = id };
            _pointers[id] = data;
        }
        data!.Reset();
        return data;
    }

    /// <summary>
    /// The position must be set on the data before this call, since the cast is made from it.
    /// </summary>
    private void Raycast(EventSystem system, PointerEventData data)
    {
        system.RaycastAll(data, _hits);
        data.PointerCurrentRaycast = EventSystem.FirstRaycast(_hits);
        _hits.Clear();
    }

    private void ProcessMouse(EventSystem system, InputState input)
    {
        PointerEventData left = GetOrCreate(system, MouseLeftId, out bool created);
        Vector2 position = input.MousePosition;
        // Seeds the previous position on first use, so a mouse first seen at (400, 300) has a
        // delta of zero instead of (400, 300).
        if (created) left.Position = position;
        left.Delta = position - left.Position;
        left.Position = position;
        left.ScrollDelta = input.MouseScrollDelta;
        left.Button = PointerEventData.InputButton.Left;
        Raycast(system, left);

        ProcessPress(system, left, input.GetMouseButtonDown(0), input.GetMouseButtonUp(0), isTouch: false);
        ProcessMove(left);
        ProcessDrag(system, left);

        // Right (1) and middle (2) reuse the left pointer's raycast. Each keeps its own press and
        // drag state, so different buttons can hold different objects.
        for (int button = 1; button < 3; button++)
        {
            PointerEventData other = GetOrCreate(system, button == 1 ? MouseRightId : MouseMiddleId, out _);
            other.Position = left.Position;
            // Already zero if the left button went down this frame, so the other buttons send no
            // drag in that frame either.
            other.Delta = left.Delta;
            other.ScrollDelta = left.ScrollDelta;
            other.PointerCurrentRaycast = left.PointerCurrentRaycast;
            // Copied after the left pointer's hover was updated, so a right or middle release
            // normally finds it equal to the current hit and sends no second round of exit and
            // enter.
            other.PointerEnter = left.PointerEnter;
            other.Button = (PointerEventData.InputButton)button;
            ProcessPress(system, other, input.GetMouseButtonDown(button), input.GetMouseButtonUp(button), isTouch: false);
            ProcessDrag(system, other);
        }

        if (left.IsScrolling())
        {
            SceneObject? handler = ExecuteEvents.GetEventHandler<IScrollHandler>(left.PointerCurrentRaycast.GameObject);
            ExecuteEvents.ExecuteHierarchy(handler, left, ExecuteEvents.ScrollHandler);
        }
    }

    private void ProcessTouches(EventSystem system, InputState input)
    {
        IReadOnlyList<Touch> touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            Touch touch = touches[i];
            PointerEventData data = GetOrCreate(system, touch.FingerId, out bool created);
            // A finger first seen in a later phase still counts as pressed. One that is new and
            // already Ended is both pressed and released, and ProcessPress then handles down and
            // up in one call.
            bool pressed = created || touch.Phase == TouchPhase.Began;
            bool released = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            if (created) data.Position = touch.Position;
            data.Delta = pressed ? Vector2.Zero : touch.Position - data.Position;
            data.Position = touch.Position;
            data.ScrollDelta = Vector2.Zero;
            data.Button = PointerEventData.InputButton.Left;
            // A canceled touch is released with no object under it. The up and end-drag events
            // still go out, as they use the handlers stored at the press.
            if (touch.Phase == TouchPhase.Canceled) data.PointerCurrentRaycast = default;
            else Raycast(system, data);

            // For a finger, enter is sent before down; the mouse path updates its hover after the
            // press.
            if (pressed && !ReferenceEquals(data.PointerEnter, data.PointerCurrentRaycast.GameObject))
                HandlePointerExitAndEnter(data, data.PointerCurrentRaycast.GameObject);
            ProcessPress(system, data, pressed, released, isTouch: true);
            // ProcessPress has already ended the drag and the hover, so no move or drag may
            // follow. Removing the entry makes the next use of this finger id start fresh.
            if (released)
            {
                _pointers.Remove(touch.FingerId);
            }
            else
            {
                ProcessMove(data);
                ProcessDrag(system, data);
            }
        }
    }

    /// <summary>
    /// Handles the press before the release, so when both fall in one frame the release sees the
    /// state that the press has just stored.
    /// </summary>
    private static void ProcessPress(EventSystem system, PointerEventData data, bool pressed, bool released, bool isTouch)
    {
        SceneObject? current = data.PointerCurrentRaycast.GameObject;
        if (pressed)
        {
            data.EligibleForClick = true;
            // With no movement, ProcessDrag returns early, so a drag cannot start in the frame of
            // the press.
            data.Delta = Vector2.Zero;
            data.Dragging = false;
            // Set again at each press, before the potential-drag event below, so a handler of that
            // event can switch the threshold off for this press.
            data.UseDragThreshold = true;
            data.PressPosition = data.Position;
            data.PointerPressRaycast = data.PointerCurrentRaycast;

            // Pressing outside the selected object deselects it.
            if (!ReferenceEquals(ExecuteEvents.GetEventHandler<ISelectHandler>(current), system.CurrentSelectedGameObject))
                system.SetSelectedGameObject(null, data);

            // If nothing handles the down event, the click handler counts as the pressed object,
            // so objects that only handle clicks also get click counts.
            SceneObject? press = ExecuteEvents.ExecuteHierarchy(current, data, ExecuteEvents.PointerDownHandler);
            SceneObject? click = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
            press ??= click;

            float now = system.SceneObject.Runtime.Time.UnscaledElapsed;
            // LastPress holds the previous object because the release cleared PointerPress through
            // SetPointerPress. Presses on one object at 1.0, 1.2 and 1.6 seconds count 1, 2 and 1,
            // as the last gap of 0.4 is over the limit.
            if (press is not null && ReferenceEquals(press, data.LastPress))
                data.ClickCount = now - data.ClickTime < MultiClickTime ? data.ClickCount + 1 : 1;
            else
                data.ClickCount = 1;

            // Must follow the comparison above, because this call can overwrite LastPress.
            data.SetPointerPress(press);
            data.RawPointerPress = current;
            data.PointerClick = click;
            data.ClickTime = now;
            data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(current);
            if (data.PointerDrag is not null) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDragHandler);
        }

        if (!released) return;
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
        // Compares handlers, not hit objects: pressing one child of a button and releasing over
        // another child still clicks the button.
        SceneObject? clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        if (data.EligibleForClick && clickHandler is not null && ReferenceEquals(data.PointerClick, clickHandler))
            ExecuteEvents.Execute(data.PointerClick, data, ExecuteEvents.PointerClickHandler);
        // Drop goes to the object under the release and is sent before the dragged object's
        // end-drag event.
        if (data.PointerDrag is not null && data.Dragging)
            ExecuteEvents.ExecuteHierarchy(current, data, ExecuteEvents.DropHandler);

        data.EligibleForClick = false;
        data.SetPointerPress(null);
        data.RawPointerPress = null;
        data.PointerClick = null;
        // Dragging and PointerDrag are cleared only after this event, so its handlers can still
        // read them, while PointerPress is already null.
        if (data.PointerDrag is not null && data.Dragging) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDragHandler);
        data.Dragging = false;
        data.PointerDrag = null;

        if (isTouch)
        {
            // A lifted finger hovers nothing.
            HandlePointerExitAndEnter(data, null);
        }
        else if (!ReferenceEquals(current, data.PointerEnter))
        {
            // The hover is still last frame's here. Leaving everything first means that parents
            // shared by both objects get exit and then enter too.
            HandlePointerExitAndEnter(data, null);
            HandlePointerExitAndEnter(data, current);
        }
    }

    private static void ProcessMove(PointerEventData data) => HandlePointerExitAndEnter(data, data.PointerCurrentRaycast.GameObject);

    private static void ProcessDrag(EventSystem system, PointerEventData data)
    {
        // A pointer held still sends no drag events, even in the middle of a drag.
        if (!data.IsPointerMoving() || data.PointerDrag is null) return;
        if (!data.Dragging && ShouldStartDrag(data.PressPosition, data.Position, system.PixelDragThreshold, data.UseDragThreshold))
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDragHandler);
            data.Dragging = true;
        }
        if (!data.Dragging) return;

        // Once dragging, the press is over: it will not click, and a different press handler is released now.
        data.EligibleForClick = false;
        // For a button inside a draggable list, the button gets its up event as the list starts to
        // drag, and the release later sends it no second one.
        if (!ReferenceEquals(data.PointerPress, data.PointerDrag))
        {
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
            data.SetPointerPress(null);
            data.RawPointerPress = null;
        }
        ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.DragHandler);
    }

    /// <summary>
    /// Measures from the press position, not frame by frame, and compares squares to avoid a root.
    /// With a threshold of 10, moving from (100, 100) to (106, 108) gives 36 + 64 = 100, which just
    /// starts the drag.
    /// </summary>
    private static bool ShouldStartDrag(Vector2 pressPosition, Vector2 position, float threshold, bool useThreshold) =>
        !useThreshold || Vector2.DistanceSquared(pressPosition, position) >= threshold * threshold;

    /// <summary>
    /// Moves the hover to a new object: objects the pointer left (up to the common ancestor) get exit, innermost
    /// first; objects it entered get enter, innermost first. Without a target every hovered object gets exit.
    /// </summary>
    protected static void HandlePointerExitAndEnter(PointerEventData data, SceneObject? target)
    {
        if (!EngineObject.IsAlive(target)) target = null;
        if (target is null || !EngineObject.IsAlive(data.PointerEnter))
        {
            // Innermost first: up the hierarchy from the hovered object, then whatever else is still listed.
            if (EngineObject.IsAlive(data.PointerEnter))
            {
                // Remove reports whether the object was listed, so each one gets a single exit and
                // unlisted ancestors get none.
                for (Transform? t = data.PointerEnter.Transform; t is not null; t = t.Parent)
                    if (data.Hovered.Remove(t.SceneObject)) ExecuteEvents.Execute(t.SceneObject, data, ExecuteEvents.PointerExitHandler);
            }
            for (int i = 0; i < data.Hovered.Count; i++) ExecuteEvents.Execute(data.Hovered[i], data, ExecuteEvents.PointerExitHandler);
            data.Hovered.Clear();
            if (target is null)
            {
                data.PointerEnter = null;
                return;
            }
        }
        if (ReferenceEquals(data.PointerEnter, target)) return;

        // Null when the old object is gone or the two share no ancestor; both walks below then run
        // up to the root.
        SceneObject? common = FindCommonRoot(data.PointerEnter, target);
        if (EngineObject.IsAlive(data.PointerEnter))
        {
            for (Transform? t = data.PointerEnter.Transform; t is not null; t = t.Parent)
            {
                // Moving between two buttons of one panel stops at the panel, which gets neither
                // exit nor enter. Moving from the panel to its child stops at once, since the
                // panel itself is the common object.
                if (common is not null && ReferenceEquals(common.Transform, t)) break;
                ExecuteEvents.Execute(t.SceneObject, data, ExecuteEvents.PointerExitHandler);
                data.Hovered.Remove(t.SceneObject);
            }
        }
        // Set between the two walks: exit handlers still see the old object, enter handlers the
        // new one.
        data.PointerEnter = target;
        for (Transform? t = target.Transform; t is not null && !ReferenceEquals(t.SceneObject, common); t = t.Parent)
        {
            ExecuteEvents.Execute(t.SceneObject, data, ExecuteEvents.PointerEnterHandler);
            data.Hovered.Add(t.SceneObject);
        }
    }

    /// <summary>
    /// Walks outward from the first object and tests each step against the second one's whole
    /// chain, so the first match is the nearest shared ancestor. It may be one of the two objects
    /// itself.
    /// </summary>
    private static SceneObject? FindCommonRoot(SceneObject? a, SceneObject? b)
    {
        if (!EngineObject.IsAlive(a) || !EngineObject.IsAlive(b)) return null;
        for (Transform? ta = a.Transform; ta is not null; ta = ta.Parent)
            for (Transform? tb = b.Transform; tb is not null; tb = tb.Parent)
                if (ReferenceEquals(ta, tb)) return ta.SceneObject;
        return null;
    }
}
