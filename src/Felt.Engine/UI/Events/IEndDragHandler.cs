namespace Felt.Engine.UI.Events;

/// <summary>Told when a drag of the object ends (the pointer was released).</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
