using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Engine.UI.Events;

/// <summary>Finds what a pointer hits; the event system asks every enabled raycaster and sorts their results front first.</summary>
public abstract class BaseRaycaster : UIBehaviour
{
    // Enabled raycasters of each runtime, kept as its service.
    private sealed class ActiveList : List<BaseRaycaster>;

    private static readonly ActiveList s_none = new();

    /// <summary>The runtime's enabled raycasters, in the order they were enabled.</summary>
    internal static IReadOnlyList<BaseRaycaster> ActiveIn(EngineRuntime runtime) => runtime.GetService<ActiveList>() ?? s_none;

    /// <summary>The camera screen points are seen through (null: the screen itself).</summary>
    public abstract Camera? EventCamera { get; }

    /// <summary>Adds what the pointer hits to the results (unsorted).</summary>
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList);

    protected internal override void OnEnable()
    {
        ActiveList active = SceneObject.Runtime.GetOrAddService<ActiveList>();
        if (!active.Contains(this)) active.Add(this);
    }

    protected internal override void OnDisable() => SceneObject.Runtime.GetService<ActiveList>()?.Remove(this);
}
