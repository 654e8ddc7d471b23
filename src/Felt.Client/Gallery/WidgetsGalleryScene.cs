/*
 * Assembles the widgets scene as a template with two roots, an event system and a canvas that
 * carries both the widgets and their driver. Build makes shared control resources, then has the
 * nested Builder create each widget under a heading in one of three columns. Each Builder method
 * returns the component it made, and Build stores it on the driver. Widgets leave here in their
 * starting state; on its first frame the driver applies the public constants declared here, so
 * captions and live values come from the same numbers, and two frames later it scrolls the lists.
 */
using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Text;
using Felt.Engine.UI;
using Felt.Engine.UI.Controls;
using Felt.Engine.UI.Cropping;
using Felt.Engine.UI.Events;
using Felt.Engine.UI.Graphics;
using Felt.Framework.UI;

namespace Felt.Client.Gallery;

/// <summary>
/// The "gallery-widgets" scene: the game's own widgets in representative states on the felt — circle images (a full
/// disc, a ring at 60 %, a quarter disc), a progress bar at 70 %, a tab group with its second tab selected, a guide
/// mask with its hole around a button, an amount mid-roll and a marquee text. The states that widgets reset when they
/// wake are set by <see cref="WidgetsGalleryDriver"/> on the first frame. Positions are canvas units from the top
/// left of a 960 × 540 screen.
/// </summary>
internal static class WidgetsGalleryScene
{
    public const string Name = "gallery-widgets";

    /// <summary>Distinct colours, so a test can pick each widget's vertices out of the recorded frame.</summary>
    public static readonly Color DiscColor = Color.FromBytes(255, 202, 40);
    public static readonly Color RingColor = Color.FromBytes(79, 195, 247);
    public static readonly Color QuarterColor = Color.FromBytes(239, 83, 80);
    public static readonly Color BarColor = Color.FromBytes(102, 187, 106);
    public static readonly Color MaskColor = new(0.02f, 0.05f, 0.1f, 0.7f);

    /// <summary>
    /// Given to all three circles, the filled ones included.
    /// </summary>
    public const float RingThickness = 12f;
    public const int CircleSegments = 40;
    /// <summary>
    /// Sets both the width of the track and the maximum size of the bar, so the two stay equal.
    /// </summary>
    public const float ProgressWidth = 280f;
    /// <summary>
    /// A fraction from 0 to 1: the driver passes it to the bar, and the caption shows it times 100,
    /// as "70 %".
    /// </summary>
    public const float ProgressValue = 0.7f;
    /// <summary>
    /// Zero-based, so 1 is the "Lobby" tab; keep it below the number of names in Builder.Tabs.
    /// </summary>
    public const int SelectedTab = 1;
    /// <summary>
    /// The driver passes this to the roll as an invariant string, while the caption formats the
    /// same number, so the text names the amount the roll is heading for.
    /// </summary>
    public const ulong RollTarget = 125_000_000;
    public const int SeatsTarget = 5000;
    public const int SeatsTotal = 10000;

    /// <summary>The picture the crop frame is shown on, and the selection on it (image pixels from the bottom left).</summary>
    public const int CropImageWidth = 160;
    public const int CropImageHeight = 100;
    /// <summary>
    /// Spans x 50 to 110 and y 20 to 80, inside the 160 × 100 picture. It encloses the card the
    /// driver paints (x 60 to 95, y 25 to 74) and leaves out the chip, whose leftmost pixel is at x
    /// 114. Change it together with the picture's size.
    /// </summary>
    public static readonly Rect CropSelection = new(50f, 20f, 60f, 60f);

    private const float ColumnWidth = 280f;
    /// <summary>
    /// Left edges of the columns. With a column width of 280 they end at 300, 620 and 940, which
    /// leaves gaps of 40 between them and a margin of 20 on a 960-wide canvas.
    /// </summary>
    private static readonly float[] s_columns = [20f, 340f, 660f];
    private static readonly Color s_heading = Color.FromBytes(236, 244, 236);
    private static readonly Color s_track = Color.FromBytes(12, 56, 36);

    /// <summary>Builds the scene with the shipped fonts from the data folder.</summary>
    public static SceneTemplate Build(int width, int height) => Build(width, height, GalleryFonts.Load(GalleryFonts.DefaultFolder));

    /// <summary>Builds the scene with the given fonts.</summary>
    public static SceneTemplate Build(int width, int height, GalleryFonts fonts)
    {
        // Rows sit at fixed distances from the top, so height has no effect on the layout; width
        // only stretches the title.
        _ = height;
        SceneObject events = GalleryPrototypes.EventSystem();

        SceneObject canvas = GalleryPrototypes.Canvas("WidgetsGallery");
        // Labels in this scene never set a font of their own, so the Latin font passed here serves
        // them all.
        var resources = DefaultControls.Resources.CreateDefault(fonts.Latin);
        var ui = new Builder(canvas.Transform, resources);

        GalleryPrototypes.FeltBackground(resources, canvas.Transform);

        // The driver sits on the canvas, the root that also holds the widgets it refers to,
        // because a scene's roots are copied one by one. Its properties are filled in below and
        // first read in its Update. It skips a widget that is not set, so a forgotten assignment
        // shows up as a widget left in its starting state, not as an error.
        var driver = canvas.AddComponent<WidgetsGalleryDriver>();
        ui.Label("Felt widgets gallery · 组件一览", 22, 20f, 14f, width - 40f, 30f);
        (driver.Disc, driver.Ring, driver.Quarter) = ui.Circles(s_columns[0], 60f);
        driver.Progress = ui.Progress(s_columns[0], 250f);
        driver.Tabs = ui.Tabs(s_columns[1], 60f);
        (driver.Mask, driver.MaskTarget) = ui.Mask(s_columns[1], 150f);
        driver.Roll = ui.Roll(s_columns[2], 60f);
        driver.Marquee = ui.Marquee(s_columns[2], 150f);
        driver.Seats = ui.Seats(s_columns[2], 230f);
        // The bottom row starts at 340: 28 for the heading and 160 for the frame bring it to 528,
        // just within a 540-high canvas. The mask panel above ends at 328.
        driver.Cropper = ui.Cropper(s_columns[0], 340f);
        driver.List = ui.List(s_columns[1], 340f);
        driver.Wheel = ui.Wheel(s_columns[2], 340f);
        return new SceneTemplate(Name, [events, canvas]);
    }

    /// <summary>
    /// Keeps the parent and the control resources, so the widget methods need only a position.
    /// Their x and y are the top left of the heading; the widget itself starts 28 or 30 units
    /// lower, clear of the 22-unit heading.
    /// </summary>
    private sealed class Builder(Transform root, DefaultControls.Resources resources)
    {
        public (CircleImage Disc, CircleImage Ring, CircleImage Quarter) Circles(float x, float y)
        {
            Heading("Circle images · 圆形图片", x, y);
            // Circles are 80 wide and 100 apart, so in the first column they start at 20, 120 and
            // 220, and the last ends at 300, the column's edge.
            CircleImage disc = Circle("Disc", DiscColor, fill: true, percent: 1f, x, y + 30f);
            CircleImage ring = Circle("Ring 60%", RingColor, fill: false, percent: 0.6f, x + 100f, y + 30f);
            CircleImage quarter = Circle("Quarter", QuarterColor, fill: true, percent: 0.25f, x + 200f, y + 30f);
            // 116 is the 30 down to the circle, its height of 80 and a gap of 6. Each caption has
            // its circle's x and width, so centring lines them up.
            Label("disc", 13, x, y + 116f, 80f, 20f, TextAnchor.MiddleCenter);
            Label("ring 60 %", 13, x + 100f, y + 116f, 80f, 20f, TextAnchor.MiddleCenter);
            Label("fill 25 %", 13, x + 200f, y + 116f, 80f, 20f, TextAnchor.MiddleCenter);
            return (disc, ring, quarter);
        }

        public UIProgress Progress(float x, float y)
        {
            Heading("Progress · 进度条", x, y);
            Image track = DefaultControls.CreateImage(resources, root);
            track.Name = "Progress";
            track.Color = s_track;
            Place(track.RectTransform, x, y + 28f, ProgressWidth, 18f);
            Image bar = DefaultControls.CreateImage(resources, track.Transform);
            bar.Name = "Bar";
            bar.Color = BarColor;
            // Pivot and anchors are at the middle of the track's left edge, so the bar grows to
            // the right as its width changes. It starts with zero width and stays empty until the
            // driver sets the value, since the progress bar resets itself on waking.
            bar.RectTransform.Pivot = new Vector2(0f, 0.5f);
            bar.RectTransform.SetPlacement(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 18f));
            var progress = track.SceneObject.AddComponent<UIProgress>();
            progress._bar = bar.RectTransform;
            progress._minSize = new Vector2(0f, 18f);
            progress._maxSize = new Vector2(ProgressWidth, 18f);
            Label($"{ProgressValue * 100f:0} %", 13, x, y + 50f, ColumnWidth, 20f);
            return progress;
        }

        public TabGroup Tabs(float x, float y)
        {
            Heading("Tabs · 标签页", x, y);
            string[] names = ["Table · 牌桌", "Lobby · 大厅", "Shop · 商店"];
            var tabs = new TabButton?[names.Length];
            RectTransform row = DefaultControls.CreateUIObject("Tabs", root);
            Place(row, x, y + 28f, ColumnWidth, 30f);
            TabGroup group = row.SceneObject.AddComponent<TabGroup>();
            for (int i = 0; i < names.Length; i++)
            {
                Button b = DefaultControls.CreateButton(resources, names[i], row);
                b.Name = $"Tab {i}";
                // The with expression replaces only the disabled colour and keeps the button's
                // other state colours.
                b.Colors = b.Colors with { DisabledColor = Color.FromBytes(255, 213, 79) };
                // Tabs are 90 wide at a step of 94, so they start at 0, 94 and 188, and the third
                // ends at 278 within the 280-wide row. A fourth would run past it.
                Place(b.RectTransform, i * 94f, 0f, 90f, 30f);
                var tab = b.SceneObject.AddComponent<AnimTabButton>();
                tab.button = b;
                tabs[i] = tab;
            }
            // Assigned once every slot is filled. The order of names is the order of the indices,
            // which SelectedTab relies on.
            group.buttons = tabs;
            return group;
        }

        public (GoHighLightMask Mask, RectTransform Target) Mask(float x, float y)
        {
            Heading("Guide mask · 引导遮罩", x, y);
            Image panel = DefaultControls.CreateImage(resources, root);
            panel.Name = "Guided Panel";
            Place(panel.RectTransform, x, y + 28f, ColumnWidth, 150f);
            Button claim = DefaultControls.CreateButton(resources, "Claim · 领取", panel.Transform);
            claim.Name = "Claim";
            // Relative to the panel, not the canvas. This button is the mask's target: the driver
            // asks for a hole of its size plus 12 each way, here 122 × 48.
            Place(claim.RectTransform, 150f, 90f, 110f, 36f);
            Button other = DefaultControls.CreateButton(resources, "Later", panel.Transform);
            Place(other.RectTransform, 20f, 90f, 110f, 36f);
            Text tip = DefaultControls.CreateText(resources, "Daily bonus ready", panel.Transform);
            Place(tip.RectTransform, 20f, 20f, 240f, 30f);

            // A child of the panel, added after the buttons and the tip, so it follows them in
            // sibling order.
            RectTransform maskRect = DefaultControls.CreateUIObject("Mask", panel.Transform);
            // Anchors at opposite corners with no offset or extra size stretch the mask over the
            // whole panel, so it follows the panel's size.
            maskRect.SetPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            var mask = maskRect.SceneObject.AddComponent<GoHighLightMask>();
            mask.Color = MaskColor;
            // Returned as a pair because the driver needs both: it sets the hole only when mask
            // and target are alive.
            return (mask, claim.RectTransform);
        }

        public RollNumber Roll(float x, float y)
        {
            Heading("Roll number · 滚动数字", x, y);
            Text amount = DefaultControls.CreateText(resources, "0", root);
            amount.Name = "Amount";
            amount.FontSize = 30;
            amount.Color = Color.FromBytes(255, 213, 79);
            amount.Alignment = TextAnchor.MiddleLeft;
            Place(amount.RectTransform, x, y + 28f, ColumnWidth, 40f);
            var roll = amount.SceneObject.AddComponent<RollNumber>();
            // A long roll, so the amount is still on its way when the gallery is looked at.
            roll.duration = 60f;
            roll.rollingDuration = 0.05f;
            // The type and the 100 must match those in the caption's FormatAmount call, or the
            // caption and the rolling amount would be written differently.
            roll.SaveAppType(EAppType.Gold, 100);
            Label($"rolling to {RollNumber.FormatAmount(RollTarget, EAppType.Gold, 100)}", 13, x, y + 70f, ColumnWidth, 20f);
            return roll;
        }

        public CirculativeText Marquee(float x, float y)
        {
            Heading("Marquee · 跑马灯", x, y);
            Image window = DefaultControls.CreateImage(resources, root);
            window.Name = "Marquee";
            window.Color = s_track;
            Place(window.RectTransform, x, y + 28f, ColumnWidth, 30f);
            // Clips the news to the window, as the text is allowed to be wider than it.
            window.SceneObject.AddComponent<RectMask2D>();
            const string news = "Tournament tonight at 20:00 · 今晚八点锦标赛 · Prize pool 50K chips · 奖池五万筹码";
            Text text = DefaultControls.CreateText(resources, news, window.Transform);
            text.Name = "News";
            text.Color = s_heading;
            text.Alignment = TextAnchor.MiddleLeft;
            // Overflow keeps the news on one line instead of wrapping it at the edge of its box.
            text.HorizontalOverflow = HorizontalWrapMode.Overflow;
            // The box is as wide as the text itself, centred in the window. The width is measured
            // here, so the string and anything that changes its size must be set before this line.
            text.RectTransform.SetPlacement(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(text.PreferredWidth, 30f));
            var marquee = window.SceneObject.AddComponent<CirculativeText>();
            marquee.text = text;
            marquee.speed = -1.5f;
            return marquee;
        }

        public ImageCropper Cropper(float x, float y)
        {
            Heading("Crop frame · 裁剪", x, y);
            RectTransform rect = DefaultControls.CreateUIObject("Cropper", root);
            Place(rect, x, y + 28f, ColumnWidth, 160f);
            // Hidden until the driver shows a picture on it.
            rect.SceneObject.SetActive(false);
            // Picture and selection come from the driver on its first frame: it calls Show, then
            // SetSelection, as the selection refers to the picture shown.
            return rect.SceneObject.AddComponent<ImageCropper>();
        }

        public VirtualList List(float x, float y)
        {
            Heading("Virtual list · 虚拟列表", x, y);
            // The list gets its script binding from the driver on the first frame. That needs the
            // wheel too: if either one is missing, neither is bound and the later scrolling is
            // skipped.
            return GalleryLists.List(resources, root, x, y + 28f, ColumnWidth, 160f);
        }

        public SelectList Wheel(float x, float y)
        {
            Heading("Wheel · 选择轮", x, y);
            return GalleryLists.Wheel(resources, root, x, y + 28f, 200f);
        }

        public RollText Seats(float x, float y)
        {
            Heading("Roll text · 滚动文字", x, y);
            // Starts at "0"; the driver then sends SeatsTarget and SeatsTotal. Building on Label
            // gives it the heading colour and keeps it from taking pointer events; only name and
            // alignment are changed after that.
            Text seats = Label("0", 24, x, y + 28f, ColumnWidth, 34f);
            seats.Name = "Seats";
            seats.Alignment = TextAnchor.MiddleLeft;
            // N0 groups digits by the current culture, so 5000 reads "5,000" in English but may
            // look different elsewhere.
            Label($"players seated, counting up to {SeatsTarget:N0}", 13, x, y + 62f, ColumnWidth, 20f);
            return seats.SceneObject.AddComponent<RollText>();
        }

        private CircleImage Circle(string name, Color color, bool fill, float percent, float x, float y)
        {
            RectTransform rect = DefaultControls.CreateUIObject(name, root);
            // Takes the top left of the circle's 80 × 80 box, like the other placements, although
            // the pivot ends up in the middle.
            PlaceCentred(rect, x, y, 80f, 80f);
            var circle = rect.SceneObject.AddComponent<CircleImage>();
            circle.Color = color;
            circle.fill = fill;
            circle.thickness = RingThickness;
            circle.segements = CircleSegments;
            circle.fillPercent = percent;
            return circle;
        }

        private void Heading(string text, float x, float y) => Label(text, 15, x, y, ColumnWidth, 22f);

        /// <summary>
        /// Parents to the canvas root, so x and y are canvas units, unlike the texts made directly
        /// inside a panel. Returns the text so that a caller such as Seats can adjust it or add a
        /// component.
        /// </summary>
        public Text Label(string text, int size, float x, float y, float w, float h, TextAnchor alignment = TextAnchor.UpperLeft)
        {
            Text label = DefaultControls.CreateText(resources, text, root);
            label.FontSize = size;
            label.Color = s_heading;
            label.Alignment = alignment;
            label.RaycastTarget = false;
            Place(label.RectTransform, x, y, w, h);
            return label;
        }

        // Top-left placement within the parent, in canvas units down from its top.
        private static void Place(RectTransform rect, float x, float y, float w, float h)
        {
            rect.Pivot = new Vector2(0f, 1f);
            // Positive y points up, so the distance down is negated: x 20, y 88 becomes (20, -88).
            rect.SetPlacement(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(w, h));
        }

        // The circle draws around its pivot, so its pivot is its centre.
        private static void PlaceCentred(RectTransform rect, float x, float y, float w, float h)
        {
            rect.Pivot = new Vector2(0.5f, 0.5f);
            // Half the size is added to move from corner to centre: the disc at x 20, y 90 with
            // size 80 gets the position (60, -130).
            rect.SetPlacement(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x + w / 2f, -y - h / 2f), new Vector2(w, h));
        }
    }
}
