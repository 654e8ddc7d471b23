using Felt.Engine.Scene;

namespace Felt.Engine.UI.Events;

/// <summary>The data an event carries; handlers may mark it used so later handlers or the module know it was taken.</summary>
public class BaseEventData(EventSystem? eventSystem)
{
    /// <summary>The event system that sent the event.</summary>
    public EventSystem? EventSystem { get; } = eventSystem;

    /// <summary>The input module that sent the event.</summary>
    public BaseInputModule? CurrentInputModule => EventSystem?.CurrentInputModule;

    /// <summary>The currently selected object.</summary>
    public SceneObject? SelectedObject
    {
        get => EventSystem?.CurrentSelectedGameObject;
        set => EventSystem?.SetSelectedGameObject(value, this);
    }

    /// <summary>Whether a handler took the event.</summary>
    public bool Used { get; private set; }

    /// <summary>Marks the event as taken.</summary>
    public void Use() => Used = true;

    /// <summary>Clears <see cref="Used"/> before the data is sent again.</summary>
    public virtual void Reset() => Used = false;
}
