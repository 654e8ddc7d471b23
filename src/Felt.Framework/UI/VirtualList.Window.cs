/*
 * Builds the list's three spacers and moves the window of realised items along with the scroll
 * position. LateUpdate calls Initialize once there are items, then TryRequestItem with the scroll
 * value, which adds one item at either end or restarts the window through RequestFirstItem.
 * Binding goes through RequestItemInternal, which takes an object from the template's pool or has
 * CreateItem make one. The steps keep one balance: the spacers together hold the sum of
 * _itemSizes, so an item that enters or leaves the window moves its size between "InnerList" and a
 * neighbour.
 */
using System.Globalization;
using System.Numerics;
using Felt.Engine.Scene;
using Felt.Engine.UI;
using Felt.Engine.UI.Layout;
using Felt.Framework.Core;

namespace Felt.Framework.UI;

public sealed partial class VirtualList
{
    /// <summary>
    /// Runs from LateUpdate while the list is uninitialised and has items. The axis has to be
    /// settled first, because SizeOf, SetSize and SetCrossSizes choose width or height by it. On
    /// success LateUpdate calls Rebuild, which fills _itemSizes from the default size measured
    /// here.
    /// </summary>
    private bool Initialize()
    {
        if (_view is null || _scrollRect?.Content is not { } content)
        {
            LogUtil.E("[VirtualList] Needs a scroll view with a content object.");
            _error = true;
            return false;
        }
        _viewRect = _view.Rect;
        if (content.SceneObject.GetComponent<VerticalLayoutGroup>() is { } vertical)
        {
            _layoutGroup = vertical;
            _axis = Axis.Vertical;
        }
        else if (content.SceneObject.GetComponent<HorizontalLayoutGroup>() is { } horizontal)
        {
            _layoutGroup = horizontal;
            _axis = Axis.Horizontal;
        }
        else
        {
            LogUtil.E("[VirtualList] The scroll content needs a vertical or horizontal layout group.");
            _error = true;
            return false;
        }
        HorizontalOrVerticalLayoutGroup group = _layoutGroup;
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        bool isVertical = _axis == Axis.Vertical;
        _paddingFront = isVertical ? group.Padding.Top : group.Padding.Left;
        _paddingBehind = isVertical ? group.Padding.Bottom : group.Padding.Right;

        _front = MakeSpacer("Front", content);
        _list = MakeSpacer("InnerList", content);
        _behind = MakeSpacer("Behind", content);
        SetCrossSizes();
        // The spacing is read here and copied to the inner group before the outer group's is set
        // to 0. Each item's size already includes one spacing (100 high with 10 between gives
        // 110), so spacing between the three spacers as well would make the content longer than
        // Total.
        _spacing = group.Spacing;

        HorizontalOrVerticalLayoutGroup inner = isVertical
            ? _list.SceneObject.AddComponent<VerticalLayoutGroup>()
            : _list.SceneObject.AddComponent<HorizontalLayoutGroup>();
        inner.Spacing = group.Spacing;
        inner.ChildAlignment = group.ChildAlignment;
        inner.ChildForceExpandWidth = group.ChildForceExpandWidth;
        inner.ChildForceExpandHeight = group.ChildForceExpandHeight;
        inner.ChildControlWidth = group.ChildControlWidth;
        inner.ChildControlHeight = group.ChildControlHeight;
        group.Spacing = 0f;

        ((RectTransform)_front.Transform).Pivot = isVertical ? new Vector2(0.5f, 0f) : new Vector2(1f, 0.5f);
        ((RectTransform)_behind.Transform).Pivot = isVertical ? new Vector2(0.5f, 1f) : new Vector2(0f, 0.5f);

        string? missing = _onCreateItem is null ? "[VirtualList] Must call RegOnCreateItem."
            : _onRequestItem is null ? "[VirtualList] Must call RegOnRequestItem."
            : _onDestroyItem is null ? "[VirtualList] Must call RegOnDestroyItem."
            : _itemPrefabs.Length >= 2 && _getItemPrefabIndex is null ? "[VirtualList] Must call RegGetItemPrefabIndex."
            : null;
        if (missing is not null)
        {
            LogUtil.E(missing);
            _error = true;
            return false;
        }

        // One item of template 0 is made only to be measured: its size becomes the assumed size of
        // every row not yet bound. It then waits inactive in the pool, where the first row using
        // template 0 picks it up.
        VirtualListItem? first = CreateItem(0);
        if (first is null)
        {
            _error = true;
            return false;
        }
        first.CalculateSize(_spacing, isVertical);
        first.SceneObject.SetActive(false);
        Pool(first);
        _itemDefaultSize = first.size;
        _initialized = true;
        return true;
    }

    private static LayoutElement MakeSpacer(string name, RectTransform content) =>
        RectTransform.Create(name, content, typeof(LayoutElement)).SceneObject.GetComponent<LayoutElement>()!;

    /// <summary>
    /// Sets the size across the axis, the view less the padding on both sides. LateUpdate calls it
    /// again after the view's dimensions change, once _viewRect has been refreshed.
    /// </summary>
    private void SetCrossSizes()
    {
        if (_layoutGroup is null) return;
        RectOffset padding = _layoutGroup.Padding;
        foreach (LayoutElement? e in (ReadOnlySpan<LayoutElement?>)[_front, _list, _behind])
        {
            if (e is null) continue;
            if (_axis == Axis.Vertical) e.PreferredWidth = _viewRect.Width - padding.Left - padding.Right;
            else e.PreferredHeight = _viewRect.Height - padding.Top - padding.Bottom;
        }
    }

    private float ViewSize => _axis == Axis.Vertical ? _viewRect.Height : _viewRect.Width;

    private float Total => SizeOf(_list) + SizeOf(_front) + SizeOf(_behind) + _paddingFront + _paddingBehind;

    /// <summary>Keeps the window filled: realises or releases at most one item. True when an item was realised.</summary>
    private bool TryRequestItem(float value)
    {
        // An empty window has no neighbour to grow from, so the position is worked out from the
        // scroll value instead.
        if (_items.Count == 0) return RequestFirstItem(value);
        float l = SizeOf(_list), f = SizeOf(_front), b = SizeOf(_behind);
        float total = l + f + b + _paddingFront + _paddingBehind;
        float v = ViewSize;
        float frontGap, behindGap;
        // When the whole content fits in the view, a gap is negative for as long as its spacer
        // still holds room, so items are added until both spacers are empty.
        if (v >= total)
        {
            frontGap = -f;
            behindGap = -b;
        }
        else
        {
            // e is how far the view's start lies into the content. If the window begins after the
            // view's end or ends before its start, nothing realised is visible, and stepping there
            // one item per frame would take too long, so the window restarts at the new position.
            float e = (total - v) * value;
            if (f + _paddingFront > v + e || l + f + _paddingFront < e)
            {
                ReleaseAll();
                return RequestFirstItem(value);
            }
            // Each gap is the realised length beyond that edge of the view, less a margin of two
            // default items; below 0 more is needed. With items of 100, no padding, e = 4750 and a
            // front spacer of 4700, only 50 is realised ahead of the view: 50 - 200 = -150, so an
            // item is added at the front.
            float m = 2f * _itemDefaultSize;
            frontGap = e - f - _paddingFront - m;
            behindGap = total - e - v - b - _paddingBehind - m;
        }
        if (frontGap < 0f && RequestItem(atFront: true))
        {
            // The cap is tested after adding, so with a cap of 20 the twentieth item pushes one
            // out at the far end and 19 remain.
            if (_items.Count >= _itemMaxInsCount) ReleaseItem(atFront: false);
            return true;
        }
        if (behindGap < 0f && RequestItem(atFront: false))
        {
            if (_items.Count >= _itemMaxInsCount) ReleaseItem(atFront: true);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Needs an empty window and at least one data item. It divides the whole room d again around
    /// the chosen row: the sizes before it go to "Front", its own to "InnerList" and the rest to
    /// "Behind".
    /// </summary>
    private bool RequestFirstItem(float value)
    {
        float l = SizeOf(_list), f = SizeOf(_front), b = SizeOf(_behind);
        float d = f + b;
        int index;
        float front, behind;
        if (value == 0f)
        {
            index = 0;
            front = 0f;
            behind = d - _itemSizes[0];
        }
        else if (value == 1f)
        {
            index = _itemCount - 1;
            front = d - _itemSizes[index];
            behind = 0f;
        }
        else
        {
            if (l != 0f) LogUtil.W("[VirtualList]List is not empty:" + l.ToString("F4", CultureInfo.InvariantCulture));
            float v = ViewSize;
            float total = l + f + b + _paddingFront + _paddingBehind;
            if (v >= total)
            {
                index = 0;
                front = 0f;
                behind = d - _itemSizes[0];
            }
            else
            {
                // Finds the row at scroll offset t, walking from the nearer end to shorten the
                // search. With 100 rows of 100, a view of 500 and value 0.25, t = 9500 * 0.25 =
                // 2375; row 23 spans 2300 to 2400, so "Front" gets 2300 and "Behind" 7600.
                float t = (total - v) * value;
                float s;
                index = -1;
                if (value <= 0.5f)
                {
                    s = 0f;
                    for (int i = 0; i < _itemCount; i++)
                    {
                        if (t <= s + _paddingFront + _itemSizes[i])
                        {
                            index = i;
                            break;
                        }
                        s += _itemSizes[i];
                    }
                }
                else
                {
                    s = d;
                    for (int i = _itemCount - 1; i >= 0; i--)
                    {
                        s -= _itemSizes[i];
                        if (t >= s)
                        {
                            index = i;
                            break;
                        }
                    }
                }
                front = s;
                behind = d - s - (index >= 0 ? _itemSizes[index] : 0f);
            }
        }
        SetSize(_front, front);
        SetSize(_behind, behind);
        SetSize(_list, (index >= 0 ? _itemSizes[index] : 0f) + l);
        // When no row matched there is nothing to bind, and the window stays empty.
        if (index < 0) return false;
        VirtualListItem? item = RequestItemInternal(index);
        if (item is null) return false;
        // The item has to be in _items before OnItemSizeChanged, which ignores an empty window and
        // finds the right spacer from the first and last realised index.
        _items.Add(item);
        OnItemSizeChanged(index, item.size);
        return true;
    }

    /// <summary>
    /// Extends the window by the row next to its first or last item, and returns false at either
    /// end of the data. The stored size moves from the outer spacer to the list first;
    /// OnItemSizeChanged then adds only the difference. A row stored as 110 but measured as 150
    /// takes 110 from the spacer and makes the content 40 longer.
    /// </summary>
    private bool RequestItem(bool atFront)
    {
        if (_items.Count == 0) return false;
        int index = atFront ? _items[0].index - 1 : _items[^1].index + 1;
        if (index < 0 || index >= _itemCount) return false;
        VirtualListItem? item = RequestItemInternal(index);
        if (item is null) return false;
        SetSize(_list, SizeOf(_list) + _itemSizes[index]);
        if (atFront)
        {
            _items.Insert(0, item);
            item.Transform.SetAsFirstSibling();
            SetSize(_front, SizeOf(_front) - _itemSizes[index]);
        }
        else
        {
            _items.Add(item);
            item.Transform.SetAsLastSibling();
            SetSize(_behind, SizeOf(_behind) - _itemSizes[index]);
        }
        OnItemSizeChanged(index, item.size);
        return true;
    }

    /// <summary>Binds a pooled (or new) item of the index's template to a data index; null after a script error.</summary>
    private VirtualListItem? RequestItemInternal(int index)
    {
        // If the template callback throws, template 0 is used for now and the _error test below
        // hands the item back. The same test catches a failing create callback.
        int prefabIndex = PrefabIndexOf(index);
        VirtualListItem? item = _releasedItems[prefabIndex].Count > 0 ? _releasedItems[prefabIndex].Dequeue() : CreateItem(prefabIndex);
        if (item is null) return null;
        // The order matters: the index is set before the callback that passes it on, and the size
        // is measured after the callback, since the script may have changed the content.
        item.index = index;
        SetIndexName(item.SceneObject, index);
        item.SceneObject.SetActive(true);
        CallRequest(item);
        if (_error)
        {
            item.SceneObject.SetActive(false);
            Pool(item);
            return null;
        }
        item.CalculateSize(_spacing, _axis == Axis.Vertical);
        return item;
    }

    /// <summary>
    /// Needs the "InnerList" spacer, which becomes the parent. A template that already carries a
    /// VirtualListItem keeps it; otherwise one is added. The template index is stored before the
    /// callback and later decides which pool takes the object back.
    /// </summary>
    private VirtualListItem? CreateItem(int prefabIndex)
    {
        if (_itemPrefabs[prefabIndex] is not { } prefab || !EngineObject.IsAlive(prefab))
        {
            LogUtil.E("[VirtualList] Item template {0} is missing.", prefabIndex);
            _error = true;
            return null;
        }
        SceneObject go = EngineObject.Instantiate(prefab, _list!.Transform, false);
        go.SetActive(true);
        VirtualListItem item = go.GetComponent<VirtualListItem>() ?? go.AddComponent<VirtualListItem>();
        item.prefabIndex = prefabIndex;
        CallCreate(item);
        return item;
    }

    /// <summary>
    /// Gives the item's size back to the spacer on its side, leaving the content's length
    /// unchanged. The release callback runs while the object is still active and still holds its
    /// index.
    /// </summary>
    private void ReleaseItem(bool atFront)
    {
        if (_items.Count == 0) return;
        int at = atFront ? 0 : _items.Count - 1;
        VirtualListItem item = _items[at];
        _items.RemoveAt(at);
        SetSize(_list, SizeOf(_list) - item.size);
        if (atFront) SetSize(_front, SizeOf(_front) + item.size);
        else SetSize(_behind, SizeOf(_behind) + item.size);
        Pool(item);
        CallRelease(item);
        item.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Puts the whole realised length into "Behind" whatever its true place, which keeps the sum
    /// but not the position. RequestFirstItem has to follow, since it divides the sum anew.
    /// </summary>
    private void ReleaseAll()
    {
        for (int i = 0; i < _items.Count; i++)
        {
            VirtualListItem item = _items[i];
            CallRelease(item);
            item.SceneObject.SetActive(false);
            Pool(item);
        }
        _items.Clear();
        SetSize(_behind, SizeOf(_behind) + SizeOf(_list));
        SetSize(_list, 0f);
    }

    /// <summary>Takes a new measured size of a data index into the spacer that holds it.</summary>
    private void OnItemSizeChanged(int index, float size)
    {
        if (index < 0 || index >= _itemCount || _items.Count == 0 || size == _itemSizes[index]) return;
        // LateUpdate overwrites _previousValue after a step, so this flag is what makes the next
        // frame check again when a size changed during that step.
        _itemSizeChanged = true;
        float delta = size - _itemSizes[index];
        // The spacer is chosen by where the index lies relative to the window, and gets the
        // difference only. The new size is stored last because delta needs the old one.
        LayoutElement? spacer = index < _items[0].index ? _front : index > _items[^1].index ? _behind : _list;
        SetSize(spacer, SizeOf(spacer) + delta);
        _itemSizes[index] = size;
        _previousValue = ItemChanged;
    }

    // Index names for the first few thousand rows are made once; rows beyond are named lazily (the text is made only
    // if the name is read), so scrolling through a long list makes no string per binding.
    private static readonly string[] s_indexNames = MakeIndexNames(4096);

    private static string[] MakeIndexNames(int count)
    {
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = i.ToString(CultureInfo.InvariantCulture);
        return names;
    }

    private static void SetIndexName(SceneObject obj, int index)
    {
        if (index < s_indexNames.Length) obj.Name = s_indexNames[index];
        else obj.SetNameToNumber(index);
    }
}
