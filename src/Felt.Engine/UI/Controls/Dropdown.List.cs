using System.Numerics;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI.Events;
using Felt.Engine.UI.Graphics;

namespace Felt.Engine.UI.Controls;

public partial class Dropdown
{
    /// <summary>The sorting order of an open list's canvas; the click catcher behind it draws one below.</summary>
    public const int ListSortingOrder = 30000;

    private SceneObject? _list;
    private SceneObject? _blocker;
    private readonly List<DropdownItem> _items = new();

    /// <summary>Whether the list is open.</summary>
    public bool IsExpanded => EngineObject.IsAlive(_list);

    /// <summary>The items of the open list, in option order (empty while closed).</summary>
    public IReadOnlyList<DropdownItem> Items => _items;

    /// <summary>Opens the list, when the dropdown is active, interactable, closed and its template is usable.</summary>
    public void Show()
    {
        if (!IsActive() || !IsInteractable() || IsExpanded) return;
        if (Canvas.FindCanvas(SceneObject)?.RootCanvas is not { } root) return;
        if (!PrepareTemplate(out DropdownItem? templateItem)) return;

        // The list is a sibling of the template, where the template would show.
        _list = EngineObject.Instantiate(_template!.SceneObject, _template.Parent, worldPositionStays: false);
        _list.Name = "Dropdown List";
        _list.SetActive(true);
        var listRect = (RectTransform)_list.Transform;
        DropdownItem itemPattern = listRect.SceneObject.GetComponentInChildren<DropdownItem>(includeInactive: true)!;
        itemPattern.SceneObject.SetActive(false);
        var content = (RectTransform)itemPattern.Transform.Parent!;
        RectTransform pattern = itemPattern.RectTransform;

        // Room above and below the pattern item inside the content stays around the items.
        Rect contentRect = content.Rect, itemRect = pattern.Rect;
        float itemTop = pattern.LocalPosition.Y + itemRect.YMax, itemBottom = pattern.LocalPosition.Y + itemRect.YMin;
        float padTop = contentRect.YMax - itemTop, padBottom = itemBottom - contentRect.YMin;
        float itemHeight = itemRect.Height;
        float contentHeight = padTop + itemHeight * _options.Count + padBottom;
        content.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, contentHeight);

        for (int i = 0; i < _options.Count; i++)
        {
            DropdownItem item = AddItem(itemPattern, content, i, padTop, itemHeight);
            _items.Add(item);
        }

        // A short list shrinks to its items.
        if (content.Parent is RectTransform viewport)
        {
            float extra = viewport.Rect.Height - contentHeight;
            if (extra > 0f) listRect.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, listRect.Rect.Height - extra);
        }
        if (listRect.SceneObject.GetComponentInChildren<ScrollRect>() is { } scroll && _options.Count > 1)
            scroll.VerticalNormalizedPosition = 1f - (float)_value / (_options.Count - 1);

        // A list that would leave the screen at the bottom opens upwards.
        if (ScreenBottom(listRect) < ScreenBottom(root.RectTransform)) FlipVertically(listRect);

        _blocker = CreateBlocker(root);
    }

    /// <summary>Closes the list, if it is open, and selects the dropdown again.</summary>
    public void Hide() => CloseList(reselect: true);

    private void CloseList(bool reselect)
    {
        bool wasOpen = IsExpanded;
        foreach (DropdownItem item in _items)
            if (EngineObject.IsAlive(item.Toggle)) item.Toggle.OnValueChanged.RemoveAllListeners();
        _items.Clear();
        Discard(ref _list);
        Discard(ref _blocker);
        if (wasOpen && reselect && IsActive()) Select();
    }

    private static void Discard(ref SceneObject? obj)
    {
        if (EngineObject.IsAlive(obj))
        {
            // Hidden at once, so it neither draws nor takes input for the rest of the frame.
            obj.SetActive(false);
            EngineObject.Destroy(obj);
        }
        obj = null;
    }

    private DropdownItem AddItem(DropdownItem pattern, RectTransform content, int index, float padTop, float itemHeight)
    {
        OptionData option = _options[index];
        SceneObject copy = EngineObject.Instantiate(pattern.SceneObject, content, worldPositionStays: false);
        copy.Name = $"Item {index}: {option.Text}";
        DropdownItem item = copy.GetComponent<DropdownItem>()!;
        if (EngineObject.IsAlive(item.Text)) item.Text.Value = option.Text;
        if (EngineObject.IsAlive(item.Image))
        {
            item.Image.Sprite = option.Image;
            item.Image.Enabled = EngineObject.IsAlive(option.Image);
        }

        // Items hang from the content's top, one below the other.
        RectTransform rect = item.RectTransform;
        RectTransform source = pattern.RectTransform;
        Vector2 pivot = source.Pivot;
        rect.SetPlacement(
            new Vector2(source.AnchorMin.X, 1f),
            new Vector2(source.AnchorMax.X, 1f),
            new Vector2(source.AnchoredPosition.X, -(padTop + index * itemHeight) - itemHeight * (1f - pivot.Y)),
            new Vector2(source.SizeDelta.X, itemHeight));

        if (EngineObject.IsAlive(item.Toggle))
        {
            item.Toggle.SetIsOnWithoutNotify(index == _value);
            item.Toggle.OnValueChanged.AddListener(_ => OnSelectItem(index));
        }
        copy.SetActive(true);
        return item;
    }

    private void OnSelectItem(int index)
    {
        Value = index;
        Hide();
    }

    /// <summary>Checks the template once before its first use and gives it what an open list needs: its own canvas above everything, and a raycaster.</summary>
    private bool PrepareTemplate(out DropdownItem? item)
    {
        item = null;
        if (!EngineObject.IsAlive(_template))
        {
            Log.Error($"Dropdown '{Name}' has no template to open its list from.");
            return false;
        }
        SceneObject template = _template.SceneObject;
        item = template.GetComponentInChildren<DropdownItem>(includeInactive: true);
        if (item is null)
        {
            Toggle? toggle = template.GetComponentInChildren<Toggle>(includeInactive: true);
            if (toggle is null)
            {
                Log.Error($"The template of dropdown '{Name}' has no item: it needs a toggle (with a DropdownItem) inside a content rectangle.");
                return false;
            }
            item = toggle.SceneObject.AddComponent<DropdownItem>();
            item.Toggle = toggle;
            item.Text = _itemText;
            item.Image = _itemImage;
        }
        item.Toggle ??= item.GetComponent<Toggle>();
        if (item.Transform.Parent is not RectTransform { } || ReferenceEquals(item.Transform, _template))
        {
            Log.Error($"The item of dropdown '{Name}' must sit inside a content rectangle of the template.");
            return false;
        }
        if (template.GetComponent<Canvas>() is null)
        {
            var canvas = template.AddComponent<Canvas>();
            canvas.OverrideSorting = true;
            canvas.SortingOrder = ListSortingOrder;
        }
        if (template.GetComponent<GraphicRaycaster>() is null) template.AddComponent<GraphicRaycaster>();
        template.SetActive(false);
        return true;
    }

    /// <summary>A transparent layer over the whole screen, just below the list, that closes the list when clicked.</summary>
    private SceneObject CreateBlocker(Canvas root)
    {
        RectTransform rect = RectTransform.Create("Blocker", root.Transform);
        rect.SetPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var canvas = rect.SceneObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = ListSortingOrder - 1;
        rect.SceneObject.AddComponent<GraphicRaycaster>();
        var image = rect.SceneObject.AddComponent<Image>();
        var button = rect.SceneObject.AddComponent<Button>();
        button.TransitionMode = Transition.None;
        button.OnClick.AddListener(Hide);
        // Drawn fully transparent (after the button, whose transition would tint it): it only catches the pointer.
        image.RendererColor = new Color(1f, 1f, 1f, 0f);
        return rect.SceneObject;
    }

    private static float ScreenBottom(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        float bottom = float.MaxValue;
        for (int i = 0; i < 4; i++) bottom = MathF.Min(bottom, corners[i].Y);
        return bottom;
    }

    // Mirrors the rectangle's placement top to bottom: from below its anchor line to above the opposite one.
    private static void FlipVertically(RectTransform rect)
    {
        Vector2 anchorMin = rect.AnchorMin, anchorMax = rect.AnchorMax, position = rect.AnchoredPosition;
        rect.Pivot = new Vector2(rect.Pivot.X, 1f - rect.Pivot.Y);
        rect.SetPlacement(
            new Vector2(anchorMin.X, 1f - anchorMax.Y),
            new Vector2(anchorMax.X, 1f - anchorMin.Y),
            new Vector2(position.X, -position.Y),
            rect.SizeDelta);
    }
}
