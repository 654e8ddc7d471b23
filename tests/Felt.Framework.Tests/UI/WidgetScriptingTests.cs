/*
 * Checks that widgets can be used from Lua, on the headless host and Lua state of the base
 * fixture. One test looks up the widget classes as script globals; the other lets a script set up
 * and fill a virtual list, runs frames, and reads the result back through script properties.
 */
using System.Numerics;
using Felt.Engine.UI;
using Felt.Framework.UI;

namespace Felt.Framework.Tests.UI;

public sealed class WidgetScriptingTests : WidgetFixture
{
    [Fact]
    public void Scripts_reach_every_widget_class()
    {
        // The script returns the names that are not tables, joined by commas, so a failure shows
        // which classes are missing.
        object?[] missing = Lua.DoString("""
            local names = { "UIEventListener", "VirtualList", "VirtualListItem", "SelectList", "SelectListItem",
                "GoHighLightMask", "GuideMaskHelper", "BaseImage", "CircleImage", "NonRectangularButtonImage",
                "SliderButton", "TabGroup", "TabButton", "AnimTabButton", "UIProgress", "UIBtnScale", "UIdepth",
                "UIRotation", "UIFollowTarget", "LocaleText", "MyInputField", "DrawPos", "CropperHelper",
                "ImageCropper", "ImageCropperSettings", "PolygonCollider2D", "Rect" }
            local out = {}
            for _, n in ipairs(names) do if type(_G[n]) ~= "table" then out[#out + 1] = n end end
            return table.concat(out, ",")
            """);
        Assert.Equal("", missing[0]);
    }

    [Fact]
    public void A_script_drives_a_virtual_list_and_reads_its_items()
    {
        RectTransform scroll = MakeScrollView(new Vector2(300, 400)).RectTransform;
        var list = scroll.SceneObject.AddComponent<VirtualList>();
        list.itemPrefabs = [MakeRowTemplate("Row", 50f)];
        // The script starts from this global and renames each bound item to "Row" plus its index,
        // which is how the later lookup finds "InnerList/Row1".
        Lua.SetGlobal("go", scroll.SceneObject);
        Lua.DoString("""
            list = go:GetComponent(VirtualList)
            bound = {}
            list:RegOnCreateItem(function(item, prefab) return { item = item } end)
            list:RegOnRequestItem(function(t, index) bound[#bound + 1] = index; t.item.Name = "Row" .. index end)
            list:RegOnDestroyItem(function() end)
            list.itemMaxInsCount = 12
            list:Rebuild(30)
            """);
        Host.RunFrames(20);
        object?[] r = Lua.DoString("""
            local item = list.scrollRect.Content:Find("InnerList/Row1").SceneObject:GetComponent(VirtualListItem)
            return list.itemCount, #bound, bound[1], item.index, item.size, list.itemMaxInsCount
            """);
        // The view is 400 high and a row 50, so 8 rows fill it, yet 10 of the 30 are bound.
        // Callback indexes start at 1 while item.index starts at 0. Lua integers arrive as long
        // and the size as double, hence the literal types.
        Assert.Equal([30L, 10L, 1L, 0L, 50.0, 12L], r);
    }
}
