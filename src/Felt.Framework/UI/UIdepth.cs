using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI;

namespace Felt.Framework.UI;

/// <summary>Sets a sorting order: on the object's own UI canvas (added when missing), or on every renderer below the object.</summary>
public sealed class UIdepth : Behaviour
{
    public int order = 100;
    public bool isUI;

    protected override void Start() => RefreshSortingOrder();

    public void SetSortingOrder(int sortingOrder)
    {
        order = sortingOrder;
        RefreshSortingOrder();
    }

    public void RefreshSortingOrder()
    {
        if (isUI)
        {
            Canvas canvas = GetComponent<Canvas>() ?? SceneObject.AddComponent<Canvas>();
            canvas.OverrideSorting = true;
            canvas.SortingOrder = order;
            return;
        }
        foreach (Renderer r in GetComponentsInChildren<Renderer>(includeInactive: true)) r.SortingOrder = order;
    }
}
