namespace Felt.Engine.UI.Events;

/// <summary>Told when the cancel key (Escape) is pressed while the object is selected.</summary>
public interface ICancelHandler : IEventSystemHandler
{
    void OnCancel(BaseEventData eventData);
}
