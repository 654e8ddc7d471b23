using System.Numerics;
using System.Text;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI;
using Felt.Engine.UI.Controls;
using Felt.Engine.UI.Events;
using Felt.Framework.Core;
using Felt.Lua;

namespace Felt.Framework.UI;

/// <summary>
/// A vertical picker wheel over a scroll view: rows are recycled as the content moves, and once the drag, the fling or
/// the bounce is over the list picks the row on the viewport's reference line, reports it and snaps the content to it.
/// The data has a blank row at each end: rows 1 … itemCount − 2 are selectable.
/// </summary>
public sealed partial class SelectList : MyComponentTracker, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>Speed below which a bounce counts as over.</summary>
    public const float ElasticityEndSpeed = 32f;

    /// <summary>Rows farther than this from the reference line are never chosen.</summary>
    public const float ChoiceWindow = 300f;

    /// <summary>Snap time for every half row of distance.</summary>
    public const float SnapSecondsPerHalfRow = 0.8f;

    [SerializeField] private SceneObject? _itemPrefab;
    [SerializeField] private int _spacingY;

    private ScrollRect? _scrollRect;
    private RectTransform? _viewportRectTran, _contentRectTran;
    private readonly List<SelectListItem> _itemList = [];
    private float _itemHeight;
    private int _itemIndexStart, _itemIndexEnd;
    private int _selectedItemIndex = -1;
    private int _itemCount;
    private LuaFunction? _onCreateItem, _onRefreshItem, _onSelectedItem;
    private Camera? _uiCamera;
    private bool _isDragState;
    private bool _isInertialState;
    private int _inertialDirection;
    private bool _isElasticityState;
    private int _elasticityDirection;
    private float _velocityLowerAbsY;
    private bool _isNeedUpdateToSelectItem;
    private bool _isInitialized;
    private bool _listening;
    private int _wheelRows;

    /// <summary>The row template; its rectangle's height is the row height.</summary>
    public SceneObject? itemPrefab
    {
        get => _itemPrefab;
        set
        {
            _itemPrefab = value;
            _itemHeight = RowHeightOf(value);
        }
    }

    /// <summary>The gap between rows.</summary>
    public int spacingY { get => _spacingY; set => _spacingY = value; }

    /// <summary>The number of data rows (a negative count is 0); writing stops the motion and sets the content height.</summary>
    public int itemCount
    {
        get => _itemCount;
        set
        {
            value = Math.Max(0, value);
            _itemCount = value;
            _scrollRect?.StopMovement();
            if (_contentRectTran is { } content)
                content.SizeDelta = new Vector2(content.SizeDelta.X, Math.Max(0, _itemHeight * value + _spacingY * (value - 1)));
        }
    }

    /// <summary>The selected data index (−1 before the first choice).</summary>
    public int selectedItemIndex => _selectedItemIndex;

    /// <summary>True once the row objects exist.</summary>
    public bool isInitialized => _isInitialized;

    /// <summary>The row objects in creation order.</summary>
    public IReadOnlyList<SelectListItem> items => _itemList;

    /// <summary>Stores the camera, the fling speed limit and the callbacks, then makes the rows and starts listening.</summary>
    public void Init(Camera? uiCamera, float velocityLowerAbsY, LuaFunction? createItemFunc, LuaFunction? refreshItemFunc, LuaFunction? selectedItemFunc)
    {
        _uiCamera = uiCamera;
        _velocityLowerAbsY = velocityLowerAbsY;
        _onCreateItem = createItemFunc;
        _onRefreshItem = refreshItemFunc;
        _onSelectedItem = selectedItemFunc;
        ToInit();
    }

    public void RegOnCreateItem(LuaFunction? func) => _onCreateItem = func;

    public void RegOnRefreshItem(LuaFunction? func) => _onRefreshItem = func;

    public void RegOnSelectedItem(LuaFunction? func) => _onSelectedItem = func;

    /// <summary>Makes the row objects and starts listening (for callbacks registered one by one).</summary>
    public void ToInit()
    {
        if (_isInitialized) return;
        CreateItems();
        if (_scrollRect is not null && !_listening)
        {
            _scrollRect.OnValueChanged.AddListener(OnScrollChanged);
            _listening = true;
        }
        _isInitialized = true;
    }

    protected override void Awake()
    {
        _scrollRect = GetComponent<ScrollRect>();
        _viewportRectTran = Transform.Find("Viewport") as RectTransform;
        _contentRectTran = Transform.Find("Viewport/Content") as RectTransform;
        _itemHeight = RowHeightOf(_itemPrefab);
        _selectedItemIndex = -1;
        _itemCount = 0;
    }

    private static float RowHeightOf(SceneObject? prefab) => prefab?.Transform is RectTransform r ? r.Rect.Height : 0f;

    private float Step => _itemHeight + _spacingY;

    private void CreateItems()
    {
        if (_itemPrefab is null || _contentRectTran is null || _viewportRectTran is null)
        {
            LogUtil.E("[SelectList] Needs a row template and the children Viewport and Viewport/Content.");
            return;
        }
        int n = (int)MathF.Ceiling(_viewportRectTran.Rect.Height / Step) + 1;
        for (int i = 0; i < n; i++)
        {
            SceneObject go = EngineObject.Instantiate(_itemPrefab, _contentRectTran, false);
            SelectListItem item = go.GetComponent<SelectListItem>() ?? go.AddComponent<SelectListItem>();
            item.Init(i);
            _itemList.Add(item);
            Call(_onCreateItem, go);
        }
    }

    private Vector2 PositionOf(int index) =>
        new((_itemPrefab?.Transform is RectTransform r ? r.Rect.Width : 0f) / 2f, -Step * index - _itemHeight / 2f);

    /// <summary>Re-binds rows that left one end to the other while the content is dragged or flung.</summary>
    private void OnScrollChanged(Vector2 _)
    {
        if (!(_isDragState || _isInertialState) || _contentRectTran is null || Step <= 0f) return;
        int n = _itemList.Count;
        _itemIndexStart = (int)MathF.Floor(_contentRectTran.AnchoredPosition.Y / Step);
        _itemIndexEnd = _itemIndexStart + n - 1;
        for (int i = 0; i < n; i++)
        {
            SelectListItem item = _itemList[i];
            if (item.itemIndex < _itemIndexStart && _itemIndexEnd >= 0 && _itemIndexEnd <= _itemCount - 1)
                item.itemIndex = _itemIndexEnd + (item.itemIndex - _itemIndexStart) + 1;
            else if (item.itemIndex > _itemIndexEnd && _itemIndexStart >= 0 && _itemIndexStart <= _itemCount - 1)
                item.itemIndex = item.itemIndex + _itemIndexStart - _itemIndexEnd - 1;
        }
        PlaceRows();
    }

    private void PlaceRows()
    {
        for (int i = 0; i < _itemList.Count; i++) _itemList[i].SetPosition(PositionOf(_itemList[i].itemIndex));
        if ((int)LogUtil.logLevel < 2)
        {
            var positions = new StringBuilder("刷新所有item的位置：");
            var indices = new StringBuilder("刷新所有item的itemIndex：");
            foreach (SelectListItem item in _itemList)
            {
                positions.Append(item.GetPosition().Y).Append(' ');
                indices.Append(item.itemIndex).Append(' ');
            }
            LogUtil.D(positions.ToString());
            LogUtil.D(indices.ToString());
        }
        for (int i = 0; i < _itemList.Count; i++)
        {
            SelectListItem item = _itemList[i];
            item.SetActive(true);
            Call(_onRefreshItem, item.SceneObject, item.itemIndex);
        }
    }

    /// <summary>Shows a data row as the selected (second) row; valid for 1 … itemCount − 2.</summary>
    public void ScrollToSelectedView(int itemIndex, bool isNeedAnim)
    {
        if (itemIndex >= 1 && itemIndex <= _itemCount - 2)
        {
            ScrollToView(itemIndex - 1);
            return;
        }
        LogUtil.D("请求的选中下标不符合要求,有效的下标范围：" + 1 + " 到 " + (_itemCount - 2) + ", 请求的下标: " + itemIndex);
    }

    private void ScrollToView(int k)
    {
        if (k < 0 || k > _itemCount - 1)
        {
            LogUtil.D("ScrollToView，请求的下标不符合要求: " + k);
            return;
        }
        int n = _itemList.Count;
        int start, end;
        if (k > _itemCount - 3)
        {
            LogUtil.D("ScrollToView，很奇怪的请求");
            start = _itemCount - 3;
            end = _itemCount + n - 4;
        }
        else
        {
            start = k;
            end = k + n - 1;
            LogUtil.D("ScrollToView，合理的请求，视觉区域内的起止下标：" + start + " to " + end);
        }
        _itemIndexStart = start;
        _itemIndexEnd = end;
        if (_contentRectTran is { } content) content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, Step * start);
        for (int i = 0; i < n; i++) _itemList[i].itemIndex = start + i;
        PlaceRows();
    }

    private void Call(LuaFunction? f, SceneObject go)
    {
        if (f is not { IsValid: true }) return;
        try
        {
            f.Invoke(go);
        }
        catch (Exception e)
        {
            LogUtil.E("[SelectList] {0}", e.ToString());
        }
    }

    private void Call(LuaFunction? f, SceneObject go, int index)
    {
        if (f is not { IsValid: true }) return;
        try
        {
            f.Invoke(go, index);
        }
        catch (Exception e)
        {
            LogUtil.E("[SelectList] {0}", e.ToString());
        }
    }

    private void CallSelected(int index)
    {
        if (_onSelectedItem is not { IsValid: true } f) return;
        try
        {
            f.Invoke(index);
        }
        catch (Exception e)
        {
            LogUtil.E("[SelectList] {0}", e.ToString());
        }
    }

    protected override void OnDestroy()
    {
        KillSnap();
        if (_listening && _scrollRect is not null) _scrollRect.OnValueChanged.RemoveListener(OnScrollChanged);
        _itemPrefab = null;
        _scrollRect = null;
        _viewportRectTran = _contentRectTran = null;
        _itemList.Clear();
        _onCreateItem = _onRefreshItem = _onSelectedItem = null;
    }
}
