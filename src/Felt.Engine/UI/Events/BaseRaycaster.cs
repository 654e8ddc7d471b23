using Felt.Engine.Rendering;

namespace Felt.Engine.UI.Events;

/// <summary>Finds what a pointer hits; the event system asks every enabled raycaster and sorts their results front first.</summary>
public abstract class BaseRaycaster : UIBehaviour
{
    private static readonly List<BaseRaycaster> s_active = new();

    /// <summary>The enabled raycasters, in the order they were enabled.</summary>
    internal static IReadOnlyList<BaseRaycaster> Active => s_active;

    /// <summary>The camera screen points are seen through (null: the screen itself).</summary>
    public abstract Camera? EventCamera { get; }

    /// <summary>Adds what the pointer hits to the results (unsorted).</summary>
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList);

    protected internal override void OnEnable()
    {
        if (!s_active.Contains(this)) s_active.Add(this);
    }

    protected internal override void OnDisable() => s_active.Remove(this);
}
