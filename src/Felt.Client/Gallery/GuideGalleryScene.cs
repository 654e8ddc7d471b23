using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Text;
using Felt.Engine.UI;
using Felt.Engine.UI.Controls;
using Felt.Engine.UI.Events;
using Felt.Engine.UI.Graphics;
using Felt.Framework.UI;

namespace Felt.Client.Gallery;

/// <summary>
/// The "gallery-guide" scene: a first-run guide over a small lobby — four dark panels frame the "Deal" button, a
/// click area lies over it and a finger points at it, placed by the guide mask helper after every frame's updates.
/// <see cref="GuideGalleryDriver"/> hands the helper its pieces on the first frame.
/// </summary>
internal static class GuideGalleryScene
{
    public const string Name = "gallery-guide";

    public static readonly Color PanelColor = new(0.03f, 0.06f, 0.05f, 0.75f);
    public static readonly Color ClickColor = new(1f, 0.84f, 0.31f, 0.25f);

    /// <summary>The framed button, in canvas units from the top left.</summary>
    public static readonly Rect Target = new(560f, 300f, 160f, 48f);

    /// <summary>The margin the click area adds around the button.</summary>
    public const float Margin = 12f;

    private static readonly Color s_heading = Color.FromBytes(236, 244, 236);

    /// <summary>Builds the scene with the shipped fonts from the data folder.</summary>
    public static SceneTemplate Build(int width, int height) => Build(width, height, GalleryFonts.Load(GalleryFonts.DefaultFolder));

    /// <summary>Builds the scene with the given fonts.</summary>
    public static SceneTemplate Build(int width, int height, GalleryFonts fonts)
    {
        SceneObject events = GalleryPrototypes.EventSystem();

        SceneObject canvas = GalleryPrototypes.Canvas("GuideGallery");
        // The helper works in the canvas's reference resolution: here one unit a pixel.
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(width, height);
        var resources = DefaultControls.Resources.CreateDefault(fonts.Latin);
        Transform root = canvas.Transform;

        GalleryPrototypes.FeltBackground(resources, root);
        Label(resources, root, "Lobby · 大厅", 22, 20f, 14f, 300f, 30f);
        string[] others = ["Shop · 商店", "Friends · 好友", "Settings · 设置"];
        for (int i = 0; i < others.Length; i++)
            Place(DefaultControls.CreateButton(resources, others[i], root).RectTransform, 40f, 120f + 70f * i, 200f, 48f);
        Button deal = DefaultControls.CreateButton(resources, "Deal · 发牌", root);
        deal.Name = "Deal";
        // The helper frames the target's position, so the button is pivoted at its centre.
        deal.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        deal.RectTransform.SetPlacement(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(Target.Center.X, -Target.Center.Y), Target.Size);

        RectTransform guide = DefaultControls.CreateUIObject("Guide", root);
        guide.SetPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var driver = guide.SceneObject.AddComponent<GuideGalleryDriver>();
        driver.Target = deal.RectTransform;
        driver.Guide = guide;
        driver.Helper = guide.SceneObject.AddComponent<GuideMaskHelper>();
        driver.Top = Panel(resources, guide, "Top", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        driver.Bottom = Panel(resources, guide, "Bottom", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        driver.Left = Panel(resources, guide, "Left", Vector2.Zero, Vector2.Zero, new Vector2(0f, 0.5f));
        driver.Right = Panel(resources, guide, "Right", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0.5f));
        Image click = DefaultControls.CreateImage(resources, guide);
        click.Name = "Click";
        click.Color = ClickColor;
        click.RaycastTarget = false;
        click.RectTransform.AnchorMin = click.RectTransform.AnchorMax = Vector2.Zero;
        click.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        driver.Click = click.RectTransform;

        // The finger: a turned square with the tip below its centre, pointing at the button.
        RectTransform finger = DefaultControls.CreateUIObject("Finger", guide);
        finger.SizeDelta = Vector2.Zero;
        Image tip = DefaultControls.CreateImage(resources, finger);
        tip.Name = "Tip";
        tip.Color = Color.FromBytes(255, 213, 79);
        tip.RaycastTarget = false;
        tip.RectTransform.SetPlacement(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(40f, -40f), new Vector2(28f, 28f));
        tip.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        Text hint = DefaultControls.CreateText(resources, "Tap Deal to start · 点击发牌开始", finger);
        hint.Color = s_heading;
        hint.FontSize = 16;
        hint.RaycastTarget = false;
        hint.RectTransform.SetPlacement(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(60f, -90f), new Vector2(280f, 24f));
        driver.Finger = finger;
        return new SceneTemplate(Name, [events, canvas]);
    }

    private static RectTransform Panel(DefaultControls.Resources resources, RectTransform parent, string name, Vector2 min, Vector2 max, Vector2 pivot)
    {
        Image panel = DefaultControls.CreateImage(resources, parent);
        panel.Name = name;
        panel.Color = PanelColor;
        RectTransform rect = panel.RectTransform;
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.Pivot = pivot;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    private static void Label(DefaultControls.Resources resources, Transform root, string text, int size, float x, float y, float w, float h)
    {
        Text label = DefaultControls.CreateText(resources, text, root);
        label.FontSize = size;
        label.Color = s_heading;
        label.Alignment = TextAnchor.UpperLeft;
        label.RaycastTarget = false;
        Place(label.RectTransform, x, y, w, h);
    }

    private static void Place(RectTransform rect, float x, float y, float w, float h)
    {
        rect.Pivot = new Vector2(0f, 1f);
        rect.SetPlacement(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(w, h));
    }
}
