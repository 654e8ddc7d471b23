namespace Felt.Engine.UI.Events;

/// <summary>Told when a pointer starts hovering the object or one of its children.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
