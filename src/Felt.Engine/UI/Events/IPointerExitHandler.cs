namespace Felt.Engine.UI.Events;

/// <summary>Told when a pointer stops hovering the object and its children.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
