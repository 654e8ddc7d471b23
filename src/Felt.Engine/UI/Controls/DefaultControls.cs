using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Text;
using Felt.Engine.UI.Graphics;
using UIText = Felt.Engine.UI.Graphics.Text;

namespace Felt.Engine.UI.Controls;

/// <summary>
/// Builds the controls with their default look: nine-sliced light panels with grey rims, dark labels, a blue slider
/// fill (see <see cref="Resources"/>). Each method makes the control's object tree under a parent and returns the
/// control; under a template object the tree is made of template objects (for scene templates), otherwise of live
/// objects. Sizes are those of a control on its own; place it with its rect transform.
/// </summary>
public static partial class DefaultControls
{
    /// <summary>Colour of panels and scroll views: white at 39 % opacity.</summary>
    public static readonly Color PanelColor = new(1f, 1f, 1f, 100f / 255f);

    /// <summary>A plain UI object: a template object under a template parent, else a live one.</summary>
    public static RectTransform CreateUIObject(string name, Transform? parent)
    {
        if (parent is not null && parent.SceneObject.IsPrototype)
        {
            SceneObject obj = SceneObject.CreatePrototype(name, typeof(RectTransform));
            obj.Transform.SetParent(parent, worldPositionStays: false);
            return (RectTransform)obj.Transform;
        }
        return RectTransform.Create(name, parent);
    }

    /// <summary>A panel that fills its parent.</summary>
    public static Image CreatePanel(Resources resources, Transform? parent = null)
    {
        RectTransform rect = CreateUIObject("Panel", parent);
        Stretch(rect);
        Image image = AddImage(rect, resources.Background, Image.Type.Sliced);
        image.Color = PanelColor;
        return image;
    }

    /// <summary>A label.</summary>
    public static UIText CreateText(Resources resources, string value = "New Text", Transform? parent = null)
    {
        RectTransform rect = CreateUIObject("Text", parent);
        rect.SizeDelta = new Vector2(160f, 30f);
        return AddText(rect, resources, value, TextAnchor.UpperLeft);
    }

    /// <summary>An image without a sprite (a white rectangle).</summary>
    public static Image CreateImage(Resources resources, Transform? parent = null)
    {
        RectTransform rect = CreateUIObject("Image", parent);
        rect.SizeDelta = new Vector2(100f, 100f);
        return rect.SceneObject.AddComponent<Image>();
    }

    /// <summary>A raw image without a texture.</summary>
    public static RawImage CreateRawImage(Resources resources, Transform? parent = null)
    {
        RectTransform rect = CreateUIObject("RawImage", parent);
        rect.SizeDelta = new Vector2(100f, 100f);
        return rect.SceneObject.AddComponent<RawImage>();
    }

    /// <summary>A button with a centred label.</summary>
    public static Button CreateButton(Resources resources, string label = "Button", Transform? parent = null)
    {
        RectTransform rect = CreateUIObject("Button", parent);
        rect.SizeDelta = new Vector2(160f, 30f);
        Image background = AddImage(rect, resources.Standard, Image.Type.Sliced);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = background;

        RectTransform text = CreateUIObject("Text", rect);
        Stretch(text);
        AddText(text, resources, label, TextAnchor.MiddleCenter);
        return button;
    }

    /// <summary>A toggle: a box with a checkmark at the left and a label beside it; on.</summary>
    public static Toggle CreateToggle(Resources resources, string label = "Toggle", Transform? parent = null)
    {
        RectTransform rect = CreateUIObject("Toggle", parent);
        rect.SizeDelta = new Vector2(160f, 20f);
        var toggle = rect.SceneObject.AddComponent<Toggle>();

        RectTransform box = CreateUIObject("Background", rect);
        box.SetPlacement(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(10f, -10f), new Vector2(20f, 20f));
        Image boxImage = AddImage(box, resources.Standard, Image.Type.Sliced);

        RectTransform mark = CreateUIObject("Checkmark", box);
        mark.SizeDelta = new Vector2(20f, 20f);
        Image markImage = AddImage(mark, resources.Checkmark, Image.Type.Simple);

        RectTransform text = CreateUIObject("Label", rect);
        Stretch(text);
        text.OffsetMin = new Vector2(26f, 1f);
        text.OffsetMax = new Vector2(-5f, -2f);
        AddText(text, resources, label, TextAnchor.MiddleLeft);

        toggle.TargetGraphic = boxImage;
        toggle.Graphic = markImage;
        toggle.IsOn = true;
        return toggle;
    }

    private static void Stretch(RectTransform rect) => rect.SetPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    private static Image AddImage(RectTransform rect, Sprite? sprite, Image.Type type)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.ImageType = sprite is not null ? type : Image.Type.Simple;
        return image;
    }

    private static UIText AddText(RectTransform rect, Resources resources, string value, TextAnchor alignment)
    {
        var text = rect.SceneObject.AddComponent<UIText>();
        text.Font = resources.Font;
        text.FontSize = resources.FontSize;
        text.Color = resources.TextColor;
        text.Alignment = alignment;
        text.Value = value;
        return text;
    }
}
