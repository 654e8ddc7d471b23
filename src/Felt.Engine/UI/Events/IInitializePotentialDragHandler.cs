namespace Felt.Engine.UI.Events;

/// <summary>Told on press when the object could be dragged; it may switch off the drag threshold.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
