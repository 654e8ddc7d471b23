namespace Felt.Engine.UI.Events;

/// <summary>Told when a pointer pressed on the object is released (wherever it is then).</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
