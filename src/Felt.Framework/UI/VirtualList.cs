using System.Numerics;
using Felt.Engine.Scene;
using Felt.Engine.UI;
using Felt.Engine.UI.Controls;
using Felt.Engine.UI.Layout;
using Felt.Framework.Core;
using Felt.Lua;

namespace Felt.Framework.UI;

/// <summary>
/// Turns a scroll view into a list of any length in which only the items near the view exist. The scroll content holds
/// three spacers along the axis: "Front" (the room of the unrealised items before the realised ones), "InnerList" (the
/// realised items, laid out by their own group) and "Behind" (the room after them), so the content always has the
/// full length. After each frame's updates the list realises or releases at most one item; released objects wait in
/// one pool per template. Scripts own the data through the callbacks.
/// </summary>
public sealed partial class VirtualList : MyComponentTracker
{
    /// <summary><see cref="_previousValue"/> after an item size change: forces a re-check next frame.</summary>
    public const float ItemChanged = -100f;

    /// <summary><see cref="_previousValue"/> after a rebuild, a view size change or a realise step.</summary>
    public const float Rebuilding = -200f;

    [SerializeField] private SceneObject?[] _itemPrefabs = new SceneObject?[1];

    private int _itemMaxInsCount = 20;
    private int _itemCount;
    private ScrollRect? _scrollRect;
    private readonly List<VirtualListItem> _items = [];
    private Queue<VirtualListItem>[] _releasedItems = [];
    private readonly List<float> _itemSizes = [];
    private readonly List<int> _sizeChangingItems = [];
    private HorizontalOrVerticalLayoutGroup? _layoutGroup;
    private RectTransform? _view;
    private Engine.Rendering.Rect _viewRect;
    private LayoutElement? _front, _list, _behind;
    private LuaFunction? _onCreateItem, _onRequestItem, _onReleaseItem, _onDestroyItem, _getItemPrefabIndex, _onScrollFinish;
    private float _itemDefaultSize;
    private float _previousValue = ItemChanged;
    private float _spacing;
    private float _paddingFront, _paddingBehind;
    private bool _initialized;
    private Axis _axis = Axis.Vertical;
    private bool _itemSizeChanged, _listSizeChanged, _error;

    /// <summary>Cap on realised items.</summary>
    public int itemMaxInsCount { get => _itemMaxInsCount; set => _itemMaxInsCount = value; }

    /// <summary>The number of data items.</summary>
    public int itemCount => _itemCount;

    /// <summary>The scroll view on the same object.</summary>
    public ScrollRect? scrollRect => _scrollRect;

    /// <summary>The item templates; an item's template index is its position here.</summary>
    public SceneObject?[] itemPrefabs
    {
        get => (SceneObject?[])_itemPrefabs.Clone();
        set
        {
            _itemPrefabs = value is { Length: > 0 } ? (SceneObject?[])value.Clone() : new SceneObject?[1];
            if (_releasedItems.Length != _itemPrefabs.Length) MakePools();
        }
    }

    /// <summary>Realised items in index order (tests and tools read it).</summary>
    public IReadOnlyList<VirtualListItem> RealisedItems => _items;

    /// <summary>Items waiting in the pool of a template.</summary>
    public int PooledCount(int prefabIndex) => prefabIndex >= 0 && prefabIndex < _releasedItems.Length ? _releasedItems[prefabIndex].Count : 0;

    /// <summary>The sizes of the spacers "Front", "InnerList" and "Behind" (0 before initialisation).</summary>
    public Vector3 SpacerSizes => new(SizeOf(_front), SizeOf(_list), SizeOf(_behind));

    /// <summary>True once the list stopped after an error (until the next <see cref="Rebuild"/>).</summary>
    public bool HasError => _error;

    /// <summary>Required: func(item object, template index) when an item object is made; its result becomes the item's luaTarget.</summary>
    public void RegOnCreateItem(LuaFunction? func) => Replace(ref _onCreateItem, func);

    /// <summary>Required: func(luaTarget, data index + 1, template index) when an item is bound.</summary>
    public void RegOnRequestItem(LuaFunction? func) => Replace(ref _onRequestItem, func);

    /// <summary>Optional: func(luaTarget, data index + 1, template index) when an item is unbound.</summary>
    public void RegOnReleaseItem(LuaFunction? func) => Replace(ref _onReleaseItem, func);

    /// <summary>Required: func(luaTarget, data index + 1, template index) for every item when the list is destroyed.</summary>
    public void RegOnDestroyItem(LuaFunction? func) => Replace(ref _onDestroyItem, func);

    /// <summary>Required with two or more templates (and only kept then): func(data index + 1) → template index.</summary>
    public void RegGetItemPrefabIndex(LuaFunction? func)
    {
        if (_itemPrefabs.Length >= 2) Replace(ref _getItemPrefabIndex, func);
    }

    /// <summary>Optional: func() when the list has been scrolled to its very end.</summary>
    public void RegScrollFinish(LuaFunction? func) => Replace(ref _onScrollFinish, func);

    /// <summary>Sets the number of items and starts over from an empty window.</summary>
    public void Rebuild(int itemCount)
    {
        _itemCount = Math.Max(0, itemCount);
        if (!_initialized) return;
        for (int i = 0; i < _items.Count; i++)
        {
            VirtualListItem item = _items[i];
            CallRelease(item);
            item.SceneObject.SetActive(false);
            Pool(item);
        }
        _items.Clear();
        _itemSizes.Clear();
        for (int i = 0; i < _itemCount; i++) _itemSizes.Add(_itemDefaultSize);
        SetSize(_front, 0f);
        SetSize(_list, 0f);
        SetSize(_behind, _itemDefaultSize * _itemCount);
        _error = false;
        _previousValue = Rebuilding;
    }

    /// <summary>Empties the list.</summary>
    public void ClearList() => Rebuild(0);

    /// <summary>Appends items at the end (only once the list is initialised).</summary>
    public void AddItems(int count)
    {
        int n = Math.Max(0, count);
        if (!_initialized) return;
        _itemCount += n;
        for (int i = 0; i < n; i++) _itemSizes.Add(_itemDefaultSize);
        SetSize(_behind, SizeOf(_behind) + _itemDefaultSize * n);
        _previousValue = Rebuilding;
    }

    /// <summary>Marks (or unmarks) a data index whose size keeps changing; it is re-measured every frame while marked.</summary>
    public void NotifyItemSizeChanging(int index, bool isChanging)
    {
        if (index < 0 || index >= _itemCount) return;
        int at = _sizeChangingItems.IndexOf(index);
        if (isChanging && at < 0) _sizeChangingItems.Add(index);
        else if (!isChanging && at >= 0) _sizeChangingItems.RemoveAt(at);
    }

    /// <summary>Re-measures the realised item bound to a data index once.</summary>
    public void NotifyItemSizeChanged(int index)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            VirtualListItem item = _items[i];
            if (item.index != index) continue;
            item.CalculateSize(_spacing, _axis == Axis.Vertical);
            OnItemSizeChanged(index, item.size);
            return;
        }
    }

    /// <summary>Lays out the scroll content at once.</summary>
    public void ForceRebuildLayout()
    {
        if (_scrollRect?.Content is { } content) LayoutRebuilder.ForceRebuildLayoutImmediate(content);
    }

    /// <summary>Stops the scroll view's motion.</summary>
    public void StopScrolling() => _scrollRect?.StopMovement();

    protected override void Awake()
    {
        MakePools();
        _previousValue = ItemChanged;
        _scrollRect = GetComponent<ScrollRect>();
        _view = _scrollRect?.Viewport ?? _scrollRect?.RectTransform ?? Transform as RectTransform;
        if (_view is not null) _view.DimensionsChanged += OnViewDimensionsChanged;
    }

    protected override void LateUpdate()
    {
        if (_error) return;
        if (!_initialized)
        {
            if (_itemCount > 0 && Initialize()) Rebuild(_itemCount);
            return;
        }
        if (_listSizeChanged)
        {
            _viewRect = _view!.Rect;
            SetCrossSizes();
            _previousValue = Rebuilding;
            _listSizeChanged = false;
            return;
        }
        if (_sizeChangingItems.Count > 0)
        {
            for (int i = 0; i < _items.Count; i++)
            {
                VirtualListItem item = _items[i];
                if (!_sizeChangingItems.Contains(item.index)) continue;
                item.CalculateSize(_spacing, _axis == Axis.Vertical);
                OnItemSizeChanged(item.index, item.size);
                if (_error) return;
            }
        }
        float value = FormatValue();
        if (_itemCount <= 0 || (value == _previousValue && !_itemSizeChanged)) return;
        _itemSizeChanged = false;
        bool realised = TryRequestItem(value);
        if (_error) return;
        _previousValue = realised ? Rebuilding : value;
        if (value == 1f && _onScrollFinish is not null && !realised) CallScrollFinish();
    }

    protected override void OnDestroy()
    {
        if (_view is not null) _view.DimensionsChanged -= OnViewDimensionsChanged;
        for (int i = 0; i < _items.Count; i++) CallDestroy(_items[i]);
        foreach (Queue<VirtualListItem> pool in _releasedItems)
            foreach (VirtualListItem item in pool) CallDestroy(item);
        _items.Clear();
        _releasedItems = [];
        _itemSizes.Clear();
        _onCreateItem = _onRequestItem = _onReleaseItem = _onDestroyItem = _getItemPrefabIndex = _onScrollFinish = null;
    }

    private void OnViewDimensionsChanged(RectTransform _) => _listSizeChanged = true;

    private void MakePools()
    {
        _releasedItems = new Queue<VirtualListItem>[_itemPrefabs.Length];
        for (int i = 0; i < _releasedItems.Length; i++) _releasedItems[i] = new Queue<VirtualListItem>();
    }

    private static void Replace(ref LuaFunction? slot, LuaFunction? func) => slot = func;

    private float SizeOf(LayoutElement? e) => e is null ? 0f : _axis == Axis.Vertical ? e.PreferredHeight : e.PreferredWidth;

    private void SetSize(LayoutElement? e, float size)
    {
        if (e is null) return;
        size = MathF.Max(size, 0f);
        if (_axis == Axis.Vertical) e.PreferredHeight = size;
        else e.PreferredWidth = size;
    }

    private void Pool(VirtualListItem item) => _releasedItems[item.prefabIndex].Enqueue(item);

    /// <summary>
    /// The scroll position as 0 (start) … 1 (end), quantised to thousandths, or to whole units of the scrollable
    /// length when that is longer than 1000: a thousandth of a long list is many rows, and a window placed from it
    /// would miss the view.
    /// </summary>
    private float FormatValue()
    {
        if (_scrollRect is null) return 0f;
        float v = _axis == Axis.Vertical ? 1f - _scrollRect.VerticalNormalizedPosition : _scrollRect.HorizontalNormalizedPosition;
        double steps = Math.Max(1000.0, Math.Round((double)Total - ViewSize));
        v = (float)(Math.Round(v * steps, MidpointRounding.ToEven) / steps);
        return Math.Clamp(v, 0f, 1f);
    }

    /// <summary>The direction the list runs in.</summary>
    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }
}
