using Felt.Engine.UI;
using Felt.Engine.UI.Layout;
using Felt.Framework.Core;
using Felt.Lua;

namespace Felt.Framework.UI;

/// <summary>One display object of a <see cref="VirtualList"/>: the data index it is bound to, its template and its measured size.</summary>
public sealed class VirtualListItem : MyComponentTracker
{
    private RectTransform? _rectTransform;

    /// <summary>The bound data index, 0-based.</summary>
    public int index;

    /// <summary>The template it was made from.</summary>
    public int prefabIndex;

    /// <summary>Its size along the list's axis, one spacing included.</summary>
    public float size;

    /// <summary>The script table the create callback returned.</summary>
    public LuaTable? luaTarget;

    /// <summary>The item's own rectangle.</summary>
    public RectTransform? rectTransform => _rectTransform ??= Transform as RectTransform;

    /// <summary>
    /// Measures the item: the preferred size along the axis of its layout element, or (without one, or when it is 0)
    /// its rectangle's size, plus <paramref name="spacing"/>.
    /// </summary>
    public void CalculateSize(float spacing, bool isVertical)
    {
        float baseSize = 0f;
        if (GetComponent<LayoutElement>() is { } element) baseSize = isVertical ? element.PreferredHeight : element.PreferredWidth;
        if (baseSize <= 0f && rectTransform is { } rect) baseSize = isVertical ? rect.Rect.Height : rect.Rect.Width;
        size = baseSize + spacing;
    }

    protected override void OnDestroy() => luaTarget = null;
}
