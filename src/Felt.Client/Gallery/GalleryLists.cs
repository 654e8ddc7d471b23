using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Text;
using Felt.Engine.UI;
using Felt.Engine.UI.Controls;
using Felt.Engine.UI.Graphics;
using Felt.Engine.UI.Layout;
using Felt.Framework.UI;
using Felt.Lua;

namespace Felt.Client.Gallery;

/// <summary>
/// The widgets gallery's script-driven lists: a virtual list of a thousand tables and a three-row wheel of stakes,
/// both bound by a small Lua script, as the game binds them. <see cref="Bind"/> runs the script in the given state
/// and hands the widgets its functions.
/// </summary>
internal static class GalleryLists
{
    public const int TableCount = 1000;
    public const float TableRowHeight = 30f;
    public const float ListScroll = 0.25f;
    public const int StakeCount = 10;
    public const float WheelRowHeight = 40f;
    public const int SelectedStake = 4;

    /// <summary>The band of the wheel's middle row, so a test can find it in the frame.</summary>
    public static readonly Color SelectedBand = new(1f, 0.92f, 0.7f, 0.3f);

    // Rows say which data row they show; the wheel's ends (0 and count − 1) are blank, its middle row is banded.
    public const string Script = """
        gallery_selected = -1
        function gallery_list_create(go, prefab) return { label = go:GetComponentInChildren(Text, true), go = go } end
        function gallery_list_request(t, index, prefab)
            t.label.Value = "Table " .. index .. " · 牌桌 " .. index
            t.go.Name = "Table " .. index
        end
        function gallery_list_release(t, index, prefab) end
        function gallery_list_destroy(t, index, prefab) end
        function gallery_wheel_create(row) end
        function gallery_wheel_refresh(row, index)
            local label = row:GetComponentInChildren(Text, true)
            if index <= 0 or index >= gallery_stakes - 1 then label.Value = "" else label.Value = (index * 50) .. " chips" end
        end
        function gallery_wheel_selected(index) gallery_selected = index end
        """;

    /// <summary>A vertical scroll view of table rows, with a virtual list on it.</summary>
    public static VirtualList List(DefaultControls.Resources resources, Transform parent, float x, float y, float w, float h)
    {
        ScrollRect scroll = ScrollView(resources, parent, "Tables", x, y, w, h);
        RectTransform content = scroll.Content!;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SetPlacement(new Vector2(0f, 1f), Vector2.One, Vector2.Zero, Vector2.Zero);
        var group = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandWidth = true;
        group.ChildForceExpandHeight = false;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var list = scroll.SceneObject.AddComponent<VirtualList>();
        list.itemPrefabs = [Row(resources, "Table Row", w, TableRowHeight, Color.FromBytes(245, 248, 245))];
        return list;
    }

    /// <summary>A three-row wheel of stakes.</summary>
    public static SelectList Wheel(DefaultControls.Resources resources, Transform parent, float x, float y, float w)
    {
        ScrollRect scroll = ScrollView(resources, parent, "Stakes", x, y, w, 3 * WheelRowHeight);
        RectTransform content = scroll.Content!;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SetPlacement(new Vector2(0f, 1f), Vector2.One, Vector2.Zero, Vector2.Zero);
        // The middle line, drawn under the rows' labels.
        Image band = DefaultControls.CreateImage(resources, scroll.Viewport!);
        band.Name = "Middle";
        band.Color = SelectedBand;
        band.RaycastTarget = false;
        band.RectTransform.SetPlacement(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(0f, WheelRowHeight));
        band.RectTransform.SetAsFirstSibling();
        var wheel = scroll.SceneObject.AddComponent<SelectList>();
        SceneObject row = Row(resources, "Stake Row", w, WheelRowHeight, null);
        var rect = (RectTransform)row.Transform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
        wheel.itemPrefab = row;
        return wheel;
    }

    /// <summary>Runs the script and registers its functions with both widgets, then fills and places them.</summary>
    public static void Bind(LuaState lua, VirtualList list, SelectList wheel)
    {
        lua.DoString(Script, "gallery_lists");
        lua.DoString($"gallery_stakes = {StakeCount + 2}");
        list.RegOnCreateItem(lua.GetFunction("gallery_list_create"));
        list.RegOnRequestItem(lua.GetFunction("gallery_list_request"));
        list.RegOnReleaseItem(lua.GetFunction("gallery_list_release"));
        list.RegOnDestroyItem(lua.GetFunction("gallery_list_destroy"));
        list.Rebuild(TableCount);
        wheel.Init(null, 50f, lua.GetFunction("gallery_wheel_create"), lua.GetFunction("gallery_wheel_refresh"), lua.GetFunction("gallery_wheel_selected"));
        wheel.itemCount = StakeCount + 2;
    }

    private static ScrollRect ScrollView(DefaultControls.Resources resources, Transform parent, string name, float x, float y, float w, float h)
    {
        Image frame = DefaultControls.CreateImage(resources, parent);
        frame.Name = name;
        frame.Color = Color.FromBytes(12, 56, 36);
        var rect = frame.RectTransform;
        rect.Pivot = new Vector2(0f, 1f);
        rect.SetPlacement(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(w, h));
        var scroll = frame.SceneObject.AddComponent<ScrollRect>();
        RectTransform viewport = DefaultControls.CreateUIObject("Viewport", rect);
        viewport.SetPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        viewport.SceneObject.AddComponent<RectMask2D>();
        viewport.SceneObject.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.04f);
        RectTransform content = DefaultControls.CreateUIObject("Content", viewport);
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.Inertia = false;
        return scroll;
    }

    // A row template: a band (when a colour is given), a layout height and a label.
    private static SceneObject Row(DefaultControls.Resources resources, string name, float w, float h, Color? band)
    {
        SceneObject proto = SceneObject.CreatePrototype(name, typeof(RectTransform));
        if (band is { } c) proto.AddComponent<Image>().Color = c;
        var element = proto.AddComponent<LayoutElement>();
        element.PreferredHeight = h;
        element.FlexibleWidth = 1f;
        ((RectTransform)proto.Transform).SizeDelta = new Vector2(w, h);
        Text label = DefaultControls.CreateText(resources, string.Empty, proto.Transform);
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        label.RectTransform.SetPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        label.RectTransform.OffsetMin = new Vector2(10f, 0f);
        label.RectTransform.OffsetMax = new Vector2(-10f, 0f);
        if (band is null) label.Color = Color.FromBytes(236, 244, 236);
        return proto;
    }
}
