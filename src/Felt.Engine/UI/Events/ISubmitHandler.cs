namespace Felt.Engine.UI.Events;

/// <summary>Told when the submit key (Return) is pressed while the object is selected.</summary>
public interface ISubmitHandler : IEventSystemHandler
{
    void OnSubmit(BaseEventData eventData);
}
