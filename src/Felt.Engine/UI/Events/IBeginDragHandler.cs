namespace Felt.Engine.UI.Events;

/// <summary>Told when a drag of the object starts (the pointer moved beyond the drag threshold).</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
