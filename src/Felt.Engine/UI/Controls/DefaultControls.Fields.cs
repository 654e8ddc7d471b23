/*
 * Builds the input field, dropdown and scroll view as trees of UI objects, using helpers that the
 * other parts of this class define. Each builder makes the root first and passes it down as
 * parent, because CreateUIObject looks at the immediate parent to decide between a template object
 * and a live one. Components go on as the tree grows, and the control's references to its children
 * are assigned near the end, once those children exist. The dropdown's template is itself a small
 * scroll view, which Dropdown.Show later clones and whose measurements it reads. Placements are
 * given as anchor minimum, anchor maximum, anchored position and size delta, so a negative size
 * means smaller than the anchored span.
 */
using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Text;
using Felt.Engine.UI.Graphics;
using UIText = Felt.Engine.UI.Graphics.Text;

namespace Felt.Engine.UI.Controls;

public static partial class DefaultControls
{
    /// <summary>A single-line input field with a grey italic placeholder.</summary>
    public static InputField CreateInputField(Resources resources, string placeholder = "Enter text...", Transform? parent = null)
    {
        RectTransform rect = CreateUIObject("InputField", parent);
        rect.SizeDelta = new Vector2(160f, 30f);
        Image background = AddImage(rect, resources.InputField, Image.Type.Sliced);
        var field = rect.SceneObject.AddComponent<InputField>();

        RectTransform hint = CreateUIObject("Placeholder", rect);
        // At the default 160 × 30 this leaves an area 140 × 17. The typed text below uses the same
        // inset, so placeholder and text start at the same spot; change both together.
        Inset(hint, new Vector2(10f, 6f), new Vector2(-10f, -7f));
        UIText hintText = AddText(hint, resources, placeholder, TextAnchor.MiddleLeft);
        hintText.FontStyle = FontStyle.Italic;
        Color hintColor = resources.TextColor;
        // Halves the label colour's own alpha instead of setting a fixed one, so a translucent
        // TextColor gives an even fainter hint.
        hintColor.A *= 0.5f;
        hintText.Color = hintColor;
        hintText.HorizontalOverflow = HorizontalWrapMode.Overflow;

        RectTransform textRect = CreateUIObject("Text", rect);
        Inset(textRect, new Vector2(10f, 6f), new Vector2(-10f, -7f));
        UIText text = AddText(textRect, resources, string.Empty, TextAnchor.MiddleLeft);
        // Typed markup must appear as the characters entered, not be read as formatting.
        text.SupportRichText = false;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;

        field.TargetGraphic = background;
        field.TextComponent = text;
        field.Placeholder = hintText;
        field.CaretColor = resources.TextColor;
        return field;
    }

    /// <summary>
    /// A dropdown with three options: a caption with an arrow, and an inactive template list (a scroll view of
    /// items with a checkmark and a label, and a vertical scrollbar) that opens below it.
    /// </summary>
    public static Dropdown CreateDropdown(Resources resources, Transform? parent = null)
    {
        RectTransform rect = CreateUIObject("Dropdown", parent);
        rect.SizeDelta = new Vector2(160f, 30f);
        Image background = AddImage(rect, resources.Standard, Image.Type.Sliced);
        var dropdown = rect.SceneObject.AddComponent<Dropdown>();

        RectTransform label = CreateUIObject("Label", rect);
        // The right inset of 25 keeps the caption clear of the arrow, which with a centred pivot
        // covers the strip from 5 to 25 units off the right edge.
        Inset(label, new Vector2(10f, 6f), new Vector2(-25f, -7f));
        UIText caption = AddText(label, resources, string.Empty, TextAnchor.MiddleLeft);

        RectTransform arrow = CreateUIObject("Arrow", rect);
        arrow.SetPlacement(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-15f, 0f), new Vector2(20f, 20f));
        AddImage(arrow, resources.DropdownArrow, Image.Type.Simple);

        RectTransform template = CreateUIObject("Template", rect);
        // With its pivot on the top edge and its anchors on the dropdown's bottom edge, the list
        // hangs downwards. The offset of 2 makes it overlap the dropdown by 2 units, so 148 of its
        // 150 units lie below.
        template.Pivot = new Vector2(0.5f, 1f);
        template.SetPlacement(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 2f), new Vector2(0f, 150f));
        AddImage(template, resources.Standard, Image.Type.Sliced);
        var scroll = template.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Movement = ScrollRect.MovementType.Clamped;
        scroll.ScrollSensitivity = 20f;

        RectTransform viewport = CreateUIObject("Viewport", template);
        viewport.Pivot = new Vector2(0f, 1f);
        // Narrower than the template by 18 while the scrollbar is 20 wide, so the two overlap by 2
        // units. The top-left pivot takes the whole reduction off the right side.
        viewport.SetPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-18f, 0f));
        viewport.SceneObject.AddComponent<RectMask2D>();

        RectTransform content = CreateUIObject("Content", viewport);
        content.Pivot = new Vector2(0.5f, 1f);
        // The 28 units of height around a 20 unit item leave 4 above and 4 below. Dropdown.Show
        // measures these gaps and keeps them as padding: three options give 4 + 3 × 20 + 4 = 68,
        // and the 150 high list shrinks to that.
        content.SetPlacement(new Vector2(0f, 1f), Vector2.One, Vector2.Zero, new Vector2(0f, 28f));

        // The pattern row: Show hides it in the cloned list and copies it once per option, so it
        // must stay a direct child of the content rectangle.
        RectTransform item = CreateUIObject("Item", content);
        item.SetPlacement(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(0f, 20f));
        var itemToggle = item.SceneObject.AddComponent<Toggle>();
        var dropdownItem = item.SceneObject.AddComponent<DropdownItem>();

        RectTransform itemBackground = CreateUIObject("Item Background", item);
        Stretch(itemBackground);
        var itemBackgroundImage = itemBackground.SceneObject.AddComponent<Image>();

        RectTransform itemMark = CreateUIObject("Item Checkmark", item);
        itemMark.SetPlacement(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(20f, 20f));
        Image itemMarkImage = AddImage(itemMark, resources.Checkmark, Image.Type.Simple);

        RectTransform itemLabel = CreateUIObject("Item Label", item);
        Inset(itemLabel, new Vector2(20f, 1f), new Vector2(-10f, -2f));
        UIText itemText = AddText(itemLabel, resources, "Option A", TextAnchor.MiddleLeft);

        itemToggle.TargetGraphic = itemBackgroundImage;
        itemToggle.Graphic = itemMarkImage;
        // Only the pattern's state; each copied row is set on or off by whether its index is the
        // current value.
        itemToggle.IsOn = true;
        ColorBlock itemColors = itemToggle.Colors;
        itemColors.HighlightedColor = new Color(0.82f, 0.89f, 1f);
        itemToggle.Colors = itemColors;
        dropdownItem.Toggle = itemToggle;
        // Rows get their option text through this reference. PrepareTemplate fills in a missing
        // Toggle on an existing DropdownItem but not a missing Text, so without it every row would
        // keep reading "Option A".
        dropdownItem.Text = itemText;

        Scrollbar bar = CreateScrollbar(resources, template, vertical: true);
        bar.RectTransform.Pivot = Vector2.One;
        // Replaces the free-standing 20 × 160 size with a strip 20 wide along the template's right
        // edge, at its full height.
        bar.RectTransform.SetPlacement(new Vector2(1f, 0f), Vector2.One, Vector2.Zero, new Vector2(20f, 0f));

        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.VerticalScrollbar = bar;
        // The template itself stays hidden; Show activates the clone it makes.
        template.SceneObject.SetActive(false);

        dropdown.TargetGraphic = background;
        dropdown.Template = template;
        dropdown.CaptionText = caption;
        dropdown.ItemText = itemText;
        dropdown.AddOptions(["Option A", "Option B", "Option C"]);
        return dropdown;
    }

    /// <summary>
    /// A scroll view 200 × 200: a viewport that clips a content rectangle 300 high (anchored at the top, as wide as
    /// the viewport), with horizontal and vertical scrollbars; elastic, with inertia.
    /// </summary>
    public static ScrollRect CreateScrollView(Resources resources, Transform? parent = null)
    {
        RectTransform rect = CreateUIObject("Scroll View", parent);
        rect.SizeDelta = new Vector2(200f, 200f);
        Image background = AddImage(rect, resources.Background, Image.Type.Sliced);
        background.Color = PanelColor;
        var scroll = rect.SceneObject.AddComponent<ScrollRect>();
        scroll.ScrollSensitivity = 20f;

        RectTransform viewport = CreateUIObject("Viewport", rect);
        viewport.Pivot = new Vector2(0f, 1f);
        // Leaves 183 × 183 of the 200 × 200 view, with the bars, 20 thick, overlapping the
        // viewport by 3 units.
        viewport.SetPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-17f, -17f));
        viewport.SceneObject.AddComponent<RectMask2D>();

        RectTransform content = CreateUIObject("Content", viewport);
        content.Pivot = new Vector2(0f, 1f);
        // Zero size delta across stretched anchors makes the content exactly as wide as the
        // viewport, so there is nothing to scroll sideways until it is widened. Vertically 300 −
        // 183 = 117 units are out of view.
        content.SetPlacement(new Vector2(0f, 1f), Vector2.One, Vector2.Zero, new Vector2(0f, 300f));

        Scrollbar horizontal = CreateScrollbar(resources, rect);
        horizontal.Name = "Scrollbar Horizontal";
        horizontal.RectTransform.Pivot = Vector2.Zero;
        // Both bars stop 17 units short of the lower right corner, so neither runs its full length
        // under the other.
        horizontal.RectTransform.SetPlacement(Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(-17f, 20f));

        Scrollbar vertical = CreateScrollbar(resources, rect, vertical: true);
        vertical.Name = "Scrollbar Vertical";
        vertical.RectTransform.Pivot = Vector2.One;
        vertical.RectTransform.SetPlacement(new Vector2(1f, 0f), Vector2.One, Vector2.Zero, new Vector2(20f, -17f));

        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.HorizontalScrollbar = horizontal;
        scroll.VerticalScrollbar = vertical;
        return scroll;
    }

    /// <summary>
    /// Stretches the rectangle over its parent, then moves its edges: offsetMin is measured from
    /// the parent's lower left corner and offsetMax from its upper right, so positive minimum and
    /// negative maximum values shrink it. Stretch has to come first, since it resets the placement
    /// and would wipe the offsets.
    /// </summary>
    private static void Inset(RectTransform rect, Vector2 offsetMin, Vector2 offsetMax)
    {
        Stretch(rect);
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
    }
}
