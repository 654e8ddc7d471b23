/*
 * Components that tests attach to scene objects to see which UI events arrive, and in what order.
 * Each handler passes a short event name to Add, which writes one log line. ClickRecorder handles
 * only enter, exit, down, up and click, so drags, drops, the wheel and selection are recorded only
 * by the derived EventRecorder.
 */
using Felt.Engine.UI;
using Felt.Engine.UI.Events;

namespace Felt.Engine.Tests.UI;

/// <summary>Writes the button-like events its object receives to a shared log as "name:event".</summary>
public class ClickRecorder : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>
    /// Starts as a list of its own; assign the same list to several recorders to get one ordered
    /// log across objects.
    /// </summary>
    public List<string> Log = new();
    public PointerEventData? LastPointer;

    protected void Add(string e, BaseEventData data)
    {
        Log.Add($"{Name}:{e}");
        // Selection events may carry plain event data, in which case the last pointer is left as
        // it was. This holds a reference, not a copy.
        if (data is PointerEventData p) LastPointer = p;
    }

    public void OnPointerEnter(PointerEventData eventData) => Add("enter", eventData);
    public void OnPointerExit(PointerEventData eventData) => Add("exit", eventData);
    public void OnPointerDown(PointerEventData eventData) => Add("down", eventData);
    public void OnPointerUp(PointerEventData eventData) => Add("up", eventData);
    /// <summary>
    /// The click count is part of the name, so a second click in a row logs "click2".
    /// </summary>
    public void OnPointerClick(PointerEventData eventData) => Add($"click{eventData.ClickCount}", eventData);
}

/// <summary>Also records drags, drops, the wheel and selection.</summary>
public sealed class EventRecorder : ClickRecorder, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, ISelectHandler, IDeselectHandler, IDropHandler
{
    public void OnBeginDrag(PointerEventData eventData) => Add("begindrag", eventData);
    public void OnDrag(PointerEventData eventData) => Add("drag", eventData);
    public void OnEndDrag(PointerEventData eventData) => Add("enddrag", eventData);
    public void OnDrop(PointerEventData eventData) => Add("drop", eventData);
    public void OnScroll(PointerEventData eventData) => Add("scroll", eventData);
    public void OnSelect(BaseEventData eventData) => Add("select", eventData);
    public void OnDeselect(BaseEventData eventData) => Add("deselect", eventData);
}
