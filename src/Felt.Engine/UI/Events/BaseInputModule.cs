namespace Felt.Engine.UI.Events;

/// <summary>Turns input into events; the event system on the same object runs the first enabled module every frame.</summary>
public abstract class BaseInputModule : UIBehaviour
{
    /// <summary>The event system on the same object.</summary>
    protected EventSystem? EventSystem => GetComponent<EventSystem>();

    /// <summary>Reads input and sends this frame's events.</summary>
    public abstract void Process();

    /// <summary>Whether the pointer with this id hovered a UI object when events were last processed.</summary>
    public virtual bool IsPointerOverGameObject(int pointerId) => false;
}
