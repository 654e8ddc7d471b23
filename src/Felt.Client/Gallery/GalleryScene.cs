/*
 * Builds the gallery as a SceneTemplate with two root prototypes, an event system and a canvas.
 * Build puts the felt image on the canvas first, then a Builder adds the title and three columns
 * of controls over it, at hand-picked coordinates. Each column method returns the controls that
 * GalleryDriver, a component on the same canvas, later scrolls, presses, opens or edits, so the
 * layout code and the driver meet only in Build. Text is set once at build time, with Arabic
 * passed through ArabicShaper first.
 */
using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Text;
using Felt.Engine.UI;
using Felt.Engine.UI.Controls;
using Felt.Engine.UI.Events;
using Felt.Engine.UI.Graphics;

namespace Felt.Client.Gallery;

/// <summary>
/// The "gallery" scene: every control in its default look on the table's felt, in three columns, with labels in
/// Latin, Chinese and Arabic (shaped for display), a scroll view scrolled part way, a held button, an open dropdown
/// and a field being edited (see <see cref="GalleryDriver"/>). Built in code as a scene template; positions are
/// canvas units from the top left of a 960 × 540 screen.
/// </summary>
internal static class GalleryScene
{
    public const string Name = "gallery";

    /// <summary>
    /// Three columns of 280 starting at 20, 340 and 660 leave gaps of 40 and end at 940, which
    /// gives a margin of 20 on both sides of a 960 wide canvas.
    /// </summary>
    private const float ColumnWidth = 280f;
    private static readonly float[] s_columns = [20f, 340f, 660f];
    private static readonly Color s_heading = Color.FromBytes(236, 244, 236);
    private static readonly Color s_note = Color.FromBytes(190, 214, 196);

    /// <summary>Builds the scene with the shipped fonts from the data folder.</summary>
    public static SceneTemplate Build(int width, int height) => Build(width, height, GalleryFonts.Load(GalleryFonts.DefaultFolder));

    /// <summary>Builds the scene with the given fonts.</summary>
    public static SceneTemplate Build(int width, int height, GalleryFonts fonts)
    {
        SceneObject events = GalleryPrototypes.EventSystem();

        SceneObject canvas = GalleryPrototypes.Canvas("Gallery");
        // The default controls get the Latin font; their Chinese labels work because
        // GalleryFonts.Load adds the Chinese font to its fallbacks.
        var resources = DefaultControls.Resources.CreateDefault(fonts.Latin);
        var ui = new Builder(canvas.Transform, resources, fonts);

        // Has to come before the other children of the canvas: later siblings are drawn over
        // earlier ones, so a felt added last would cover the controls.
        GalleryPrototypes.FeltBackground(resources, canvas.Transform);

        // The driver only receives references here; it acts on them in its Update, by frame
        // number, once the scene runs.
        var driver = canvas.AddComponent<GalleryDriver>();
        ui.Title(width);
        driver.PressedButton = ui.ButtonsAndToggles(s_columns[0]);
        (driver.EditedField, driver.Selection, driver.OpenDropdown) = ui.FieldsAndDropdowns(s_columns[1]);
        driver.ScrollView = ui.ScrollViewAndText(s_columns[2]);
        return new SceneTemplate(Name, [events, canvas]);
    }

    /// <summary>
    /// Creates controls directly under root and places them by canvas coordinates, so no layout
    /// component moves them and a change in one height means shifting what follows by hand.
    /// </summary>
    private sealed class Builder(Transform root, DefaultControls.Resources resources, GalleryFonts fonts)
    {
        /// <summary>
        /// Only the Arabic title depends on width: it starts at width − 320 and is 300 wide, so it
        /// ends 20 from the right edge (640 to 940 at a width of 960).
        /// </summary>
        public void Title(int width)
        {
            Label("Felt controls gallery", fonts.Latin, 22, s_heading, 20f, 14f, 300f, 30f);
            Label("控件一览", fonts.Latin, 22, s_heading, 360f, 14f, 200f, 30f);
            // Naskh's tall line (room for stacked marks) draws its letters smaller at a given size than DejaVu's.
            Label(ArabicShaper.Shape("معرض عناصر التحكم"), fonts.Arabic, 32, s_heading, width - 320f, 6f, 300f, 40f, TextAnchor.UpperRight);
        }

        /// <summary>The first column; returns the button the driver holds down.</summary>
        public Button ButtonsAndToggles(float x)
        {
            Heading("Buttons · 按钮", x, 60f);
            Place(DefaultControls.CreateButton(resources, "Deal", root), x, 86f, 130f, 30f);
            // The driver presses this button by queueing a pointer at its centre, so it must stay
            // uncovered and interactable. It starts at 145 and is 135 wide, which ends it exactly
            // at the column width of 280.
            Button pressed = DefaultControls.CreateButton(resources, "Pressed · 按下", root);
            pressed.Name = "Pressed Button";
            Place(pressed, x + 145f, 86f, 135f, 30f);
            Button disabled = DefaultControls.CreateButton(resources, "Disabled", root);
            disabled.Interactable = false;
            Place(disabled, x, 124f, 130f, 30f);

            Heading("Toggles · 开关", x, 168f);
            Place(OnFelt(DefaultControls.CreateToggle(resources, "Sound · 声音", root)), x, 194f, ColumnWidth, 20f);
            Toggle music = OnFelt(DefaultControls.CreateToggle(resources, "Music · 音乐", root));
            music.IsOn = false;
            Place(music, x, 220f, ColumnWidth, 20f);
            // This object only carries the ToggleGroup. The toggles are children of root, not of
            // it, and belong to the group through their Group property.
            RectTransform groupRow = DefaultControls.CreateUIObject("Colours", root);
            var group = groupRow.SceneObject.AddComponent<ToggleGroup>();
            string[] colours = ["Red", "Green", "Blue"];
            for (int i = 0; i < colours.Length; i++)
            {
                Toggle t = OnFelt(DefaultControls.CreateToggle(resources, colours[i], root));
                // Set on every toggle before it joins the group, so Green (i = 1) is the only one
                // on while the group fills.
                t.IsOn = i == 1;
                t.Group = group;
                // Steps of 95 with a width of 90 put the toggles at 0, 95 and 190, ending at 280,
                // the column width.
                Place(t, x + 95f * i, 250f, 90f, 20f);
            }

            Heading("Sliders · 滑块", x, 286f);
            Slider volume = DefaultControls.CreateSlider(resources, root);
            volume.Value = 0.65f;
            Place(volume, x, 314f, 200f, 20f);
            // Fixed text, not bound to the slider: it has to be changed together with the value
            // above, and does not follow when the slider is dragged.
            Note("65 %", x + 212f, 314f);
            Slider bet = DefaultControls.CreateSlider(resources, root);
            bet.MaxValue = 10f;
            bet.WholeNumbers = true;
            // Assigned after MaxValue, so that 7 already lies within the upper limit of 10.
            bet.Value = 7f;
            Place(bet, x, 344f, 200f, 20f);
            Note("Bet · 下注 7", x + 212f, 344f);

            Heading("Scrollbar · 滚动条", x, 384f);
            Scrollbar bar = DefaultControls.CreateScrollbar(resources, root);
            bar.Size = 0.3f;
            bar.Value = 0.4f;
            Place(bar, x, 410f, ColumnWidth, 20f);

            Heading("Multi-line field · 多行输入", x, 446f);
            InputField notes = DefaultControls.CreateInputField(resources, "Notes", root);
            // The text set below contains a line break, so the field is made multi-line before it
            // receives it.
            notes.LineMode = InputField.LineType.MultiLineNewline;
            notes.TextComponent!.Alignment = TextAnchor.UpperLeft;
            notes.TextComponent.HorizontalOverflow = HorizontalWrapMode.Wrap;
            notes.Text = "Blinds 10/20, antes from level 3.\n盲注 10/20，第三级起有前注。";
            // The lowest control of the column: 472 + 52 = 524, which leaves 16 units above the
            // bottom of a 540 high screen.
            Place(notes, x, 472f, ColumnWidth, 52f);
            return pressed;
        }

        /// <summary>The second column; returns the field the driver edits, its selection and the dropdown it opens.</summary>
        public (InputField Field, (int, int) Selection, Dropdown Open) FieldsAndDropdowns(float x)
        {
            Heading("Input fields · 输入框", x, 60f);
            InputField edited = DefaultControls.CreateInputField(resources, "Enter your name…", root);
            edited.Text = "Player 玩家";
            // The driver focuses this field and sets its own selection in the same frame;
            // selecting everything on focus would compete with that.
            edited.OnFocusSelectAll = false;
            Place(edited, x, 86f, ColumnWidth, 30f);
            Place(DefaultControls.CreateInputField(resources, "Enter your name… · 请输入名字", root), x, 124f, ColumnWidth, 30f);
            InputField password = DefaultControls.CreateInputField(resources, "Password", root);
            password.InputType = InputField.ContentType.Password;
            password.Text = "hunter2";
            Place(password, x, 162f, ColumnWidth, 30f);

            Heading("Dropdowns · 下拉菜单", x, 206f);
            Dropdown game = DefaultControls.CreateDropdown(resources, root);
            // Empties the list first, so that only the names added below are offered.
            game.ClearOptions();
            game.AddOptions(["Texas Hold'em", "Omaha", "德州扑克"]);
            Place(game, x, 232f, ColumnWidth, 30f);
            Dropdown suit = DefaultControls.CreateDropdown(resources, root);
            suit.ClearOptions();
            suit.AddOptions(["♠ Spades · 黑桃", "♥ Hearts · 红心", "♦ Diamonds · 方块", "♣ Clubs · 梅花"]);
            // An index into the options just added, counted from 0, so 1 shows Hearts; it
            // therefore follows AddOptions.
            suit.Value = 1;
            Place(suit, x, 278f, ColumnWidth, 30f);
            // "Player " takes positions 0 to 6, so the selection from 7 to 9 covers just the two
            // Chinese characters at the end; a new text needs new numbers. The suit dropdown is
            // the one opened because nothing in this column lies below its lower edge at 308.
            return (edited, (7, 9), suit);
        }

        /// <summary>The third column; returns the scroll view the driver scrolls.</summary>
        public ScrollRect ScrollViewAndText(float x)
        {
            Heading("Scroll view · 滚动视图", x, 60f);
            ScrollRect scroll = DefaultControls.CreateScrollView(resources, root);
            scroll.Horizontal = false;
            // The horizontal bar is hidden as well as detached, since clearing the reference alone
            // would leave its object visible in the scroll view.
            scroll.HorizontalScrollbar!.SceneObject.SetActive(false);
            scroll.HorizontalScrollbar = null;
            scroll.Viewport!.SizeDelta = new Vector2(-17f, 0f);
            scroll.VerticalScrollbar!.RectTransform.SizeDelta = new Vector2(20f, 0f);
            Place(scroll, x, 86f, ColumnWidth, 220f);
            const int rows = 12;
            const float rowHeight = 30f;
            RectTransform content = scroll.Content!;
            // Rows are placed by hand, so the content height is too: 12 × 30 = 360 against a view
            // of 220, which leaves 140 units for the driver to scroll through.
            content.SizeDelta = new Vector2(0f, rows * rowHeight);
            for (int i = 0; i < rows; i++) Row(content, i, rowHeight);

            Heading("Text · 文字", x, 322f);
            Label("The quick brown fox jumps over the lazy dog. 0123456789", fonts.Latin, 14, s_heading, x, 346f, ColumnWidth, 40f);
            Label("敏捷的棕色狐狸跳过了懒狗。", fonts.Latin, 16, s_heading, x, 390f, ColumnWidth, 26f);
            // The shaped string is ready for display, so the label only needs the Arabic font and
            // right alignment for a right-to-left line.
            Label(ArabicShaper.Shape("الثعلب البني السريع يقفز فوق الكلب الكسول"), fonts.Arabic, 28, s_heading, x, 418f, ColumnWidth, 64f, TextAnchor.UpperRight);
            return scroll;
        }

        // One row of the scroll view: a band, a Latin and Chinese label on the left and an Arabic one on the right.
        private void Row(RectTransform content, int index, float height)
        {
            // The index counts from 0 but names and labels show index + 1. Row index 2 is "Row 3"
            // and sits at y = −60, since y grows upward and rows run down from the content's top
            // edge.
            RectTransform row = DefaultControls.CreateUIObject($"Row {index + 1}", content);
            row.Pivot = new Vector2(0f, 1f);
            row.SetPlacement(new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -index * height), new Vector2(0f, height));
            var band = row.SceneObject.AddComponent<Image>();
            band.Color = index % 2 == 0 ? new Color(1f, 1f, 1f, 0.85f) : new Color(0.9f, 0.95f, 0.92f, 0.85f);

            // Both labels span the whole row and are kept apart only by their left and right
            // alignment, so long texts would overlap. They keep the default dark colour, which
            // suits the light band.
            Text left = DefaultControls.CreateText(resources, $"Row {index + 1} · 第{index + 1}行", row);
            Stretch(left.RectTransform, 8f, 4f);
            left.Alignment = TextAnchor.MiddleLeft;
            Text right = DefaultControls.CreateText(resources, ArabicShaper.Shape($"الصف {index + 1}"), row);
            Stretch(right.RectTransform, 8f, 2f);
            // Replaces the Latin font that the default resources gave the label.
            right.Font = fonts.Arabic;
            right.FontSize = 24;
            right.Alignment = TextAnchor.MiddleRight;
        }

        private void Heading(string text, float x, float y) => Label(text, fonts.Latin, 15, s_heading, x, y, ColumnWidth, 22f);

        // The default look's dark label is made light, as the toggle sits on the dark felt, not on a panel.
        private static Toggle OnFelt(Toggle toggle)
        {
            // Relies on the toggle having a Text below it; without one this throws.
            toggle.SceneObject.GetComponentInChildren<Text>()!.Color = s_heading;
            return toggle;
        }

        private void Note(string text, float x, float y) => Label(text, fonts.Latin, 13, s_note, x, y, 90f, 20f, TextAnchor.MiddleLeft);

        /// <summary>
        /// A null font is accepted, as when GalleryFonts could not load it. The label takes no
        /// pointer hits, so it cannot block a control that it overlaps.
        /// </summary>
        private Text Label(string text, Font? font, int size, Color color, float x, float y, float w, float h, TextAnchor alignment = TextAnchor.UpperLeft)
        {
            Text label = DefaultControls.CreateText(resources, text, root);
            label.Font = font;
            label.FontSize = size;
            label.Color = color;
            label.Alignment = alignment;
            label.RaycastTarget = false;
            Place(label, x, y, w, h);
            return label;
        }

        /// <summary>
        /// Takes x and y as the distance of the control's top left corner from the parent's, with y
        /// counted downward, and negates y for the upward axis. For example, (20, 86, 130, 30)
        /// gives position (20, −86) and covers 86 to 116 from the top. The control must have a
        /// RectTransform, or the cast throws.
        /// </summary>
        private static void Place(Component control, float x, float y, float w, float h)
        {
            var rect = (RectTransform)control.Transform;
            rect.Pivot = new Vector2(0f, 1f);
            rect.SetPlacement(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(w, h));
        }

        /// <summary>
        /// Fills the parent, then pulls each edge in. The anchors are set first because the offsets
        /// are measured from them; insets of 8 and 4 in a row 30 high leave a label 22 high.
        /// </summary>
        private static void Stretch(RectTransform rect, float horizontalInset, float verticalInset)
        {
            rect.SetPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            rect.OffsetMin = new Vector2(horizontalInset, verticalInset);
            rect.OffsetMax = new Vector2(-horizontalInset, -verticalInset);
        }
    }
}
