/*
 * Assembles the motion scene in code and leaves it at rest until the attached drivers run. Build
 * makes the event system, the camera, the ground with its lines and debug panel, and then the
 * canvas. The nested Builder lays out the canvas pieces and returns the components, which Build
 * stores in MotionGalleryDriver for its first update. Durations and distances set here and the
 * times the driver uses come from the same constants, so changing one moves the pose that is
 * shown.
 */
using System.Numerics;
using Felt.Engine.Physics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Skeletal;
using Felt.Engine.Text;
using Felt.Engine.Tweening;
using Felt.Engine.UI;
using Felt.Engine.UI.Controls;
using Felt.Engine.UI.Events;
using Felt.Engine.UI.Graphics;
using Felt.Framework.Actions;
using Felt.Framework.Anim;
using Felt.Framework.UI;

namespace Felt.Client.Gallery;

/// <summary>
/// The "gallery-motion" scene: things that move, each held at a fixed time — tween components (a move, a colour, a
/// scale) at 1 s of their 2 s, a sequence of a move then a colour at 1.5 s, a skeleton posed a quarter into its wave,
/// the immediate-mode debug panel, a slide switch on its
/// way across and a diamond-shaped button that takes presses only inside the diamond — on the left; on the right, seen from above by an orthographic camera, a
/// U-shaped navigation mesh outlined by a line through its corner objects and the path found across it drawn as a
/// scrolling path line. <see cref="MotionGalleryDriver"/> sets the times and <see cref="PathGalleryDriver"/>
/// the path on the first frame.
/// </summary>
internal static class MotionGalleryScene
{
    public const string Name = "gallery-motion";

    /// <summary>
    /// Full length of the single tweens. Each half of the sequence takes half of it, so the
    /// sequence is 2 s long as well.
    /// </summary>
    public const float TweenDuration = 2f;
    public const float TweenTime = 1f;
    /// <summary>
    /// Falls inside the second half of the sequence, which runs from 1 s to 2 s; below 1 s the
    /// colour would not have started.
    /// </summary>
    public const float SequenceTime = 1.5f;
    /// <summary>
    /// Distance a chip's left edge travels, not the width of the track, which is longer by the 24
    /// units of the chip.
    /// </summary>
    public const float TrackLength = 256f;
    public const float PoseTime = 0.25f;

    /// <summary>The slide switch's travel a frame: it crosses in 250 frames, so it is on its way for a while.</summary>
    public const float SwitchSpeed = 0.004f;
    public const float SwitchWidth = 80f;
    public const float SwitchHandle = 32f;

    /// <summary>The diamond button's side before it is turned 45°; its hit area is the turned square.</summary>
    public const float DiamondSide = 40f;

    public static readonly Color ColorFrom = Color.FromBytes(239, 83, 80);
    public static readonly Color ColorTo = Color.FromBytes(66, 165, 245);
    public static readonly Color SequenceColorTo = Color.FromBytes(255, 213, 79);
    public static readonly Color PathStart = Color.FromBytes(255, 241, 118);
    public static readonly Color PathEnd = Color.FromBytes(255, 112, 67);
    public static readonly Color OutlineColor = Color.FromBytes(200, 230, 201);

    /// <summary>Where the path starts and ends, at the bottoms of the U's two arms.</summary>
    public static readonly Vector3 PathFrom = new(2f, 0f, -3f);
    /// <summary>
    /// Both ends lie midway across an arm: the left one spans x 1 to 3, the right one 6 to 8. A
    /// straight line between them would cross the gap from x 3 to 6, so the path has to go up and
    /// around through the top, where z is 2 or more.
    /// </summary>
    public static readonly Vector3 PathTo = new(7f, 0f, -3f);

    /// <summary>The U's outline on the ground: up the left arm, across the top, down the right arm.</summary>
    public static readonly Vector3[] Outline =
    [
        new(1f, 0f, -4f), new(1f, 0f, 4f), new(8f, 0f, 4f), new(8f, 0f, -4f),
        new(6f, 0f, -4f), new(6f, 0f, 2f), new(3f, 0f, 2f), new(3f, 0f, -4f),
    ];

    // A small figure in UI units that waves its arm: up to 60° at 0.5 s and back at 1 s.
    public const string FigureSkeleton = """
        bones:
          - { name: root }
          - { name: body, parent: root, y: -50 }
          - { name: head, parent: body, y: 62 }
          - { name: arm, parent: body, x: 16, y: 52, rotation: 200 }
        slots:
          - { name: body, bone: body, attachment: body, color: '#1E2A3A', width: 44, height: 62 }
          - { name: shirt, bone: body, attachment: body, color: '#F2F2F2', width: 12, height: 58 }
          - { name: head, bone: head, attachment: head, color: '#E8C39E', width: 26, height: 28 }
          - { name: arm, bone: arm, attachment: arm, color: '#1E2A3A', width: 10, height: 34 }
        animations:
          wave:
            bones:
              arm: { rotate: [[0, 0], [0.5, 120], [1, 0]] }
        """;

    /// <summary>
    /// The region names must match the attachment names in the skeleton. Three regions serve four
    /// slots because the shirt uses the body region too; all name the same rectangle, and the slots
    /// give each piece its own size and colour.
    /// </summary>
    public const string FigureAtlas = """
        size: 4 4
        region: body 0 0 4 4
        region: head 0 0 4 4
        region: arm 0 0 4 4
        """;

    private static readonly Color s_heading = Color.FromBytes(236, 244, 236);
    private static readonly Color s_track = Color.FromBytes(12, 56, 36);

    /// <summary>Builds the scene with the shipped fonts from the data folder.</summary>
    public static SceneTemplate Build(int width, int height) => Build(width, height, GalleryFonts.Load(GalleryFonts.DefaultFolder));

    /// <summary>Builds the scene with the given fonts.</summary>
    public static SceneTemplate Build(int width, int height, GalleryFonts fonts)
    {
        // The size has no effect on this scene: positions are fixed numbers, in canvas units or
        // world units.
        _ = width;
        _ = height;
        SceneObject events = GalleryPrototypes.EventSystem();

        // The camera looks straight down on the ground, the mesh to the right of its centre.
        SceneObject cameraObject = SceneObject.CreatePrototype("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 6f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = GalleryPrototypes.Felt;
        cameraObject.Transform.Position = new Vector3(0f, 10f, 0f);
        // A quarter turn about X takes +Z to -Y and +Y to +Z, so the view faces down and world z
        // runs up the picture. The U's open end, at z -4, is therefore at the bottom.
        cameraObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

        SceneObject ground = SceneObject.CreatePrototype("Navigation");
        SceneObject outline = SceneObject.CreatePrototype("Mesh Outline");
        outline.Transform.SetParent(ground.Transform, false);
        LineRenderer outlineLine = outline.AddComponent<LineRenderer>();
        outlineLine.StartWidth = outlineLine.EndWidth = 0.08f;
        outlineLine.StartColor = outlineLine.EndColor = OutlineColor;
        var goLine = outline.AddComponent<GoLine>();
        // The first corner is appended again to close the loop: eight corners give nine objects
        // and eight edges.
        foreach (Vector3 corner in Outline.Append(Outline[0]))
        {
            SceneObject c = SceneObject.CreatePrototype("Corner");
            c.Transform.SetParent(ground.Transform, false);
            // Set after parenting and in world space, so the corner lands on the outline's
            // coordinates wherever the ground stands.
            c.Transform.Position = corner;
            goLine.gos.Add(c);
        }
        SceneObject path = SceneObject.CreatePrototype("Path");
        path.Transform.SetParent(ground.Transform, false);
        // Must be on the object before the panel's GetComponent below looks for it. The panel's
        // toggle switches this renderer on and off, while the path driver works through the
        // NavLine on the same object.
        path.AddComponent<LineRenderer>();
        var pathDriver = ground.AddComponent<PathGalleryDriver>();
        pathDriver.PathLine = path.AddComponent<NavLine>();
        pathDriver.Outline = goLine;
        ground.AddComponent<MotionGalleryGui>().Path = path.GetComponent<LineRenderer>();

        SceneObject canvas = GalleryPrototypes.Canvas("MotionGallery");
        var resources = DefaultControls.Resources.CreateDefault(fonts.Latin);
        var ui = new Builder(canvas.Transform, resources);

        // Sits on the canvas object itself. The rows below fill its references while the scene is
        // being built, so they are in place before its first Update reads them.
        var driver = canvas.AddComponent<MotionGalleryDriver>();
        ui.Label("Felt motion gallery · 动画一览", 22, 20f, 14f, 600f, 30f);
        // The times in the headings are formatted from the constants, so they follow a change to
        // them.
        ui.Label($"Tween components at {TweenTime:0.0} s of {TweenDuration:0.0} s · 补间", 15, 20f, 56f, 440f, 22f);
        (driver.Move, driver.MoveChip) = ui.MoveRow(20f, 84f);
        (driver.Tint, driver.TintSwatch) = ui.ColorRow(20f, 120f);
        (driver.Grow, driver.GrowSquare) = ui.ScaleRow(20f, 156f);
        ui.Label($"Sequence: a move, then a colour, at {SequenceTime:0.0} s · 序列", 15, 20f, 214f, 440f, 22f);
        (driver.SequenceMove, driver.SequenceTint, driver.SequenceChip) = ui.SequenceRow(20f, 242f);
        ui.Label($"Skeleton at {PoseTime:0.00} s · 骨骼", 15, 300f, 300f, 200f, 22f);
        driver.Figure = ui.Figure(300f, 330f);
        ui.Label("Slide switch · 滑动开关", 13, 20f, 458f, 130f, 20f);
        driver.Switch = ui.Switch(20f, 484f);
        ui.Label("Diamond button · 菱形按钮", 13, 160f, 458f, 160f, 20f);
        driver.Diamond = ui.Diamond(180f, 480f);
        ui.Label("Path across the navigation mesh · 寻路", 15, 560f, 56f, 380f, 22f);
        // Only root objects are listed. The outline, corners and path belong to the ground, and
        // the rows to the canvas, so they come along as children.
        return new SceneTemplate(Name, [events, cameraObject, ground, canvas]);
    }

    /// <summary>
    /// Holds the canvas root and the shared control resources, so the row methods need only a
    /// position. Their x and y count from the canvas's top left, with y growing downward.
    /// </summary>
    private sealed class Builder(Transform root, DefaultControls.Resources resources)
    {
        /// <summary>
        /// The chip starts at 0 and heads for 256, so at 1 s of 2 s its left edge is 128 units
        /// along the track.
        /// </summary>
        public (AnimRectTransform Anim, RectTransform Chip) MoveRow(float x, float y)
        {
            Image track = Track("Move Track", x, y);
            Image chip = Chip("Move Chip", track.Transform, Color.FromBytes(255, 213, 79));
            var anim = chip.SceneObject.AddComponent<AnimRectTransform>();
            anim._target = chip.RectTransform;
            anim._tfType = AnimRectTransform.ERectTransform.AnchorPos;
            anim._value = new Vector3(TrackLength, 0f, 0f);
            Paused(anim);
            // The track is 280 units wide, so 290 leaves a gap of 10 before the caption. The other
            // rows use the same offset to line up.
            Label("move", 13, x + 290f, y + 2f, 100f, 20f);
            return (anim, chip.RectTransform);
        }

        /// <summary>
        /// The tween runs from the colour the swatch has now to the target. Halfway, the red
        /// channel is between 239 and 66, at about 152.
        /// </summary>
        public (AnimColor Anim, Image Swatch) ColorRow(float x, float y)
        {
            Image swatch = DefaultControls.CreateImage(resources, root);
            swatch.Name = "Colour Swatch";
            swatch.Color = ColorFrom;
            Place(swatch.RectTransform, x, y, 280f, 24f);
            var anim = swatch.SceneObject.AddComponent<AnimColor>();
            anim._target = swatch;
            anim._componentType = AnimColor.EColorType.Image;
            anim._value = ColorTo;
            Paused(anim);
            Label("colour", 13, x + 290f, y + 2f, 100f, 20f);
            return (anim, swatch);
        }

        public (AnimTransform Anim, RectTransform Square) ScaleRow(float x, float y)
        {
            Image square = DefaultControls.CreateImage(resources, root);
            square.Name = "Scale Square";
            square.Color = Color.FromBytes(171, 71, 188);
            square.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            // The pivot is the centre, so the square grows evenly to all sides. Adding half of its
            // 40 units to x and y puts the full-size square's top left corner at the given point.
            square.RectTransform.SetPlacement(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x + 20f, -y - 20f), new Vector2(40f, 40f));
            // This is the scale the tween starts from. Halfway to 1 it is 0.625, which shows the
            // square 25 units wide.
            square.Transform.LocalScale = new Vector3(0.25f, 0.25f, 1f);
            var anim = square.SceneObject.AddComponent<AnimTransform>();
            anim._target = square.Transform;
            anim._tfType = AnimTransform.ETransform.Scale;
            anim._value = Vector3.One;
            Paused(anim);
            Label("scale 0.25 → 1", 13, x + 290f, y + 10f, 120f, 20f);
            return (anim, square.RectTransform);
        }

        /// <summary>
        /// Both tweens sit on one chip, and the driver chains them in the order move, colour. The
        /// chip starts white because the colour tween starts from what the image has.
        /// </summary>
        public (AnimRectTransform Move, AnimColor Tint, Image Chip) SequenceRow(float x, float y)
        {
            Image track = Track("Sequence Track", x, y);
            Image chip = Chip("Sequence Chip", track.Transform, Color.White);
            var move = chip.SceneObject.AddComponent<AnimRectTransform>();
            move._target = chip.RectTransform;
            move._tfType = AnimRectTransform.ERectTransform.AnchorPos;
            move._value = new Vector3(TrackLength, 0f, 0f);
            // One second for each part. At 1.5 s the chip has reached 256 and its colour is
            // halfway from white to the target.
            Paused(move, TweenDuration / 2f);
            var tint = chip.SceneObject.AddComponent<AnimColor>();
            tint._target = chip;
            tint._componentType = AnimColor.EColorType.Image;
            tint._value = SequenceColorTo;
            Paused(tint, TweenDuration / 2f);
            Label("then colour", 13, x + 290f, y + 2f, 100f, 20f);
            return (move, tint, chip);
        }

        /// <summary>
        /// Makes an empty graphic in a 140 by 140 box. The driver gives it its skeleton on the
        /// first frame.
        /// </summary>
        public SkeletonGraphic Figure(float x, float y)
        {
            RectTransform rect = DefaultControls.CreateUIObject("Figure", root);
            Place(rect, x, y, 140f, 140f);
            var graphic = rect.SceneObject.AddComponent<SkeletonGraphic>();
            // Has to be the name of an animation in the figure's skeleton text.
            graphic.startingAnimation = "wave";
            graphic.RaycastTarget = false;
            return graphic;
        }

        public SliderButton Switch(float x, float y)
        {
            Image bg = DefaultControls.CreateImage(resources, root);
            bg.Name = "Slide Switch";
            bg.Color = s_track;
            // The switch keeps its handle's height from its local position, so the track is pivoted at its centre.
            bg.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            // With a centred pivot the position is the middle of the track, so half its size is
            // added: a switch at 20, 484 gets its centre at 60, -500.
            bg.RectTransform.SetPlacement(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x + SwitchWidth / 2f, -y - SwitchHandle / 2f), new Vector2(SwitchWidth, SwitchHandle));
            Image handle = DefaultControls.CreateImage(resources, bg.Transform);
            handle.Name = "Handle";
            handle.Color = Color.FromBytes(255, 213, 79);
            // Keeps the handle from taking the presses meant for the track below it.
            handle.RaycastTarget = false;
            handle.RectTransform.SetPlacement(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(SwitchHandle, SwitchHandle));
            var slider = bg.SceneObject.AddComponent<SliderButton>();
            slider.BgImg = bg;
            slider.handleImg = handle;
            slider.handleParent = bg.RectTransform;
            slider.handle = handle.RectTransform;
            slider.moveSpeed = SwitchSpeed;
            return slider;
        }

        public Button Diamond(float x, float y)
        {
            RectTransform rect = DefaultControls.CreateUIObject("Diamond Button", root);
            // A square turned by 45° is as wide as its diagonal: 40 times the root of 2 is about
            // 56.57 units, which is the box needed to hold it.
            float diagonal = DiamondSide * MathF.Sqrt(2f);
            Place(rect, x, y, diagonal, diagonal);
            rect.Pivot = new Vector2(0.5f, 0.5f);
            // Place has set a top left pivot. Once the pivot is the centre, the position must move
            // by half the diagonal or the box would shift up and to the left.
            rect.AnchoredPosition = new Vector2(x + diagonal / 2f, -y - diagonal / 2f);
            Image look = DefaultControls.CreateImage(resources, rect);
            look.Name = "Look";
            look.Color = Color.FromBytes(129, 199, 132);
            // Presses are to be judged by the diamond on the parent object, so the drawn square
            // takes none.
            look.RaycastTarget = false;
            look.RectTransform.SetPlacement(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(DiamondSide, DiamondSide));
            look.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
            float r = diagonal / 2f;
            // The points are relative to the centre and run top, right, bottom, left, on the
            // corners of the turned square. With r about 28.28, a press 10 right and 10 up is
            // inside, while 20 right and 20 up is still in the box but outside the diamond.
            rect.SceneObject.AddComponent<PolygonCollider2D>().Points = [new(0f, r), new(r, 0f), new(0f, -r), new(-r, 0f)];
            rect.SceneObject.AddComponent<NonRectangularButtonImage>();
            var button = rect.SceneObject.AddComponent<Button>();
            // The button is on the parent, so it has to be told which graphic is its visible one.
            button.TargetGraphic = look;
            return button;
        }

        // Linear, so the value at a time is plainly the share of the way; paused, so the driver sets the time.
        private static void Paused(AnimBase anim, float duration = TweenDuration)
        {
            anim._duration = duration;
            anim._easeType = Ease.Linear;
            anim._isAutoPlay = false;
        }

        private Image Track(string name, float x, float y)
        {
            Image track = DefaultControls.CreateImage(resources, root);
            track.Name = name;
            track.Color = s_track;
            // The extra 24 is the chip's width, so a chip whose left edge is at 256 ends flush
            // with the track at 280.
            Place(track.RectTransform, x, y, TrackLength + 24f, 24f);
            return track;
        }

        private Image Chip(string name, Transform track, Color color)
        {
            Image chip = DefaultControls.CreateImage(resources, track);
            chip.Name = name;
            chip.Color = color;
            // Pivot and anchor are both the middle of the left edge, so the anchored x is simply
            // how far the chip has moved, from 0 at the start of the track.
            chip.RectTransform.Pivot = new Vector2(0f, 0.5f);
            chip.RectTransform.SetPlacement(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(24f, 24f));
            return chip;
        }

        public Text Label(string text, int size, float x, float y, float w, float h)
        {
            Text label = DefaultControls.CreateText(resources, text, root);
            label.FontSize = size;
            label.Color = s_heading;
            label.Alignment = TextAnchor.UpperLeft;
            label.RaycastTarget = false;
            Place(label.RectTransform, x, y, w, h);
            return label;
        }

        /// <summary>
        /// Puts a rectangle's top left corner at x, y. Anchor and pivot are the top left, and y is
        /// negated because UI coordinates grow upward: 20, 84 becomes 20, -84.
        /// </summary>
        private static void Place(RectTransform rect, float x, float y, float w, float h)
        {
            rect.Pivot = new Vector2(0f, 1f);
            rect.SetPlacement(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(w, h));
        }
    }
}
