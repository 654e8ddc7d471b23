namespace Felt.Engine.UI.Events;

/// <summary>Told when a pointer is pressed and released on the object without dragging.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
