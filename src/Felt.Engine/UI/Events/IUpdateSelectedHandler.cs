namespace Felt.Engine.UI.Events;

/// <summary>Told every frame while the object is selected (keyboard focus).</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler
{
    void OnUpdateSelected(BaseEventData eventData);
}
