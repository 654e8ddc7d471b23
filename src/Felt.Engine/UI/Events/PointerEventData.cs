using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Engine.UI.Events;

/// <summary>
/// The state of one pointer (a mouse button or a finger) across frames: where it is, what it hovers, what it
/// pressed, what it drags. Positions are screen pixels with the origin at the bottom left.
/// </summary>
public partial class PointerEventData(EventSystem? eventSystem) : BaseEventData(eventSystem)
{
    /// <summary>The objects the pointer hovers, innermost first.</summary>
    public List<SceneObject> Hovered { get; } = new();

    /// <summary>-1, -2, -3 for the left, right and middle mouse buttons; the finger id for touches.</summary>
    public int PointerId { get; set; }

    /// <summary>Screen position in pixels.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the pointer was pressed.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>The mouse button (touches are the left button).</summary>
    public InputButton Button { get; set; }

    /// <summary>Presses in quick succession on the same object (double click: 2).</summary>
    public int ClickCount { get; set; }

    /// <summary>Unscaled time of the last press.</summary>
    public float ClickTime { get; set; }

    /// <summary>Wheel movement this frame (y up).</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>The object hovered (the one hit, not the one handling the event).</summary>
    public SceneObject? PointerEnter { get; set; }

    /// <summary>The object that took the press (the handler of down or click above the hit object).</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The press handler of the previous press.</summary>
    public SceneObject? LastPress { get; internal set; }

    /// <summary>The object hit when the pointer was pressed, whether or not it handles presses.</summary>
    public SceneObject? RawPointerPress { get; set; }

    /// <summary>The object that would get the click.</summary>
    public SceneObject? PointerClick { get; set; }

    /// <summary>The object that handles the drag, or null.</summary>
    public SceneObject? PointerDrag { get; set; }

    /// <summary>The frontmost hit under the pointer this frame.</summary>
    public RaycastResult PointerCurrentRaycast { get; set; }

    /// <summary>The frontmost hit when the pointer was pressed.</summary>
    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>True while a drag is under way.</summary>
    public bool Dragging { get; set; }

    /// <summary>Whether the drag starts only after the pointer moved the event system's drag threshold.</summary>
    public bool UseDragThreshold { get; set; }

    /// <summary>Whether releasing now would click (cleared when a drag starts).</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>The camera of the canvas the pointer entered (null for overlay canvases).</summary>
    public Camera? EnterEventCamera => PointerCurrentRaycast.Module?.EventCamera;

    /// <summary>The camera of the canvas the pointer was pressed on (null for overlay canvases).</summary>
    public Camera? PressEventCamera => PointerPressRaycast.Module?.EventCamera;

    /// <summary>Whether the pointer moved since the last frame.</summary>
    public bool IsPointerMoving() => Delta.LengthSquared() > 0f;

    /// <summary>Whether the wheel turned this frame.</summary>
    public bool IsScrolling() => ScrollDelta.LengthSquared() > 0f;

    /// <summary>Replaces the press handler, remembering the previous one as <see cref="LastPress"/>.</summary>
    internal void SetPointerPress(SceneObject? press)
    {
        if (!ReferenceEquals(PointerPress, press)) LastPress = PointerPress;
        PointerPress = press;
    }

    public override string ToString() =>
        $"pointer {PointerId} at {Position} (delta {Delta}), enter {PointerEnter?.Name}, press {PointerPress?.Name}, drag {PointerDrag?.Name}{(Dragging ? " dragging" : "")}";

    /// <summary>The mouse button (touches are <see cref="Left"/>).</summary>
    public enum InputButton
    {
        Left = 0,
        Right = 1,
        Middle = 2,
    }
}
